/*
 * Looks up an application id, taken from the call's parameter, in a JSON object kept as text in
 * the title's data. Run settles the id first, then parses the text on each call and returns on a
 * match. A title without that entry, or an entry without a string under the id, falls through to
 * the closing 404, while text that is not JSON becomes a script error.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Splotchjar.Backend.Progress;

namespace Splotchjar.Backend.Functions;

/// <summary>
/// "GetVersion": the live version of an application, { "code": 200, "version": "1.4" }, from the
/// title data "LiveVersions" ({ "bundle id": "version" }); code 404 for an application it does not list.
/// </summary>
public sealed class GetVersionFunction : IServerFunction
{
    public const string TitleDataKey = "LiveVersions";

    public string Name => "GetVersion";

    public JsonNode? Run(FunctionCall call)
    {
        // TryGetValue returns false on another type instead of throwing, so a bundleId of 5
        // becomes null and is refused like a missing one.
        var bundleId = (ProgressReplies.ParameterObject(call)?["bundleId"] as JsonValue)?.TryGetValue<string>(out var id) == true ? id : null;
        if (string.IsNullOrEmpty(bundleId))
            return ProgressReplies.Refused(400, "The parameter bundleId is required.");
        if (call.Title.TitleData.TryGetValue(TitleDataKey, out var text))
        {
            try
            {
                // The version must be a JSON string: { "app": 1.4 } does not match and ends in the
                // 404.
                if (JsonNode.Parse(text) is JsonObject versions && versions[bundleId] is JsonValue live && live.GetValueKind() == JsonValueKind.String)
                    return new JsonObject { ["code"] = 200, ["version"] = live.GetValue<string>() };
            }
            catch (JsonException e)
            {
                throw new ServerFunctionError(ServerFunctionError.Exception, "The title data " + TitleDataKey + " cannot be read: " + e.Message);
            }
        }
        return ProgressReplies.Refused(404, "No live version is known for " + bundleId + ".");
    }
}
