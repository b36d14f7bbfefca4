using System.Text.Json.Nodes;
using Splotchjar.Backend.Progress;

namespace Splotchjar.Backend.Functions;

/// <summary>"GetProgressSummary": the score and checksum of the caller's stored progress; { 0, "" } when none is stored.</summary>
public sealed class GetProgressSummaryFunction : IServerFunction
{
    public string Name => "GetProgressSummary";

    public JsonNode? Run(FunctionCall call)
    {
        var row = call.Database.GetProgress(call.Player.Id);
        if (row is null)
            return new JsonObject { ["totalProgress"] = 0, ["md5"] = "" };
        var progress = StoredProgress.Parse(row.Data);
        return new JsonObject { ["totalProgress"] = progress.Score(TrackerTitleConfig.Of(call.Title)), ["md5"] = progress.Checksum() };
    }
}
