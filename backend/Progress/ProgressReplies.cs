using System.Text.Json.Nodes;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Functions;

namespace Splotchjar.Backend.Progress;

/// <summary>What the progress and wallet functions share: the caller's stored progress and the replies' common members.</summary>
internal static class ProgressReplies
{
    /// <summary>A refusal the game reads as its reply code: { "code": n, "error": "…" }.</summary>
    public static JsonObject Refused(int code, string error) => new() { ["code"] = code, ["error"] = error };

    /// <summary>The stored progress of <paramref name="row"/>; empty for none.</summary>
    public static StoredProgress Read(StoredProgressRow? row) => row is null ? new StoredProgress() : StoredProgress.Parse(row.Data);

    /// <summary>The parameter as an object; a JSON text sent as a string is read again.</summary>
    public static JsonObject? ParameterObject(FunctionCall call)
    {
        var parameter = call.Parameter;
        if (parameter is JsonValue value && value.TryGetValue<string>(out var text))
        {
            try
            {
                parameter = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { MaxDepth = Api.RequestBody.MaxDepth });
            }
            catch (System.Text.Json.JsonException)
            {
                return null;
            }
        }
        return parameter as JsonObject;
    }
}
