using System.Text.Json.Nodes;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Progress;

namespace Splotchjar.Backend.Functions;

/// <summary>
/// "UploadProgress": stores the caller's progress as sent, with its build. The score and checksum
/// the game sends along are its own view; the server works them out again from what it stored.
/// </summary>
public sealed class UploadProgressFunction : IServerFunction
{
    public string Name => "UploadProgress";

    public JsonNode? Run(FunctionCall call)
    {
        StoredProgress progress;
        string? bundle;
        int version;
        try
        {
            var parameter = JsonFields.Object(ProgressReplies.ParameterObject(call), "The upload");
            progress = StoredProgress.Read(parameter["achievements"], parameter["quests"]);
            bundle = JsonFields.String(parameter, "bundle");
            version = JsonFields.Int(parameter, "version");
        }
        catch (ProgressReadError e)
        {
            return ProgressReplies.Refused(400, e.Message);
        }
        call.Database.SetProgress(call.Player.Id, new StoredProgressRow(progress.Canonical(), bundle, version, call.Now));
        return new JsonObject { ["code"] = 200 };
    }
}
