using System.Text.Json.Nodes;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Progress;
using Splotchjar.Backend.Titles;

namespace Splotchjar.Backend.Functions;

/// <summary>"GetProgressSummary": the score and checksum of the caller's stored progress; { 0, "" } when none is stored.</summary>
public sealed class GetProgressSummaryFunction : IServerFunction
{
    public string Name => "GetProgressSummary";

    public JsonNode? Run(FunctionCall call)
    {
        var row = call.Database.GetProgress(call.Player.Id);
        var (score, checksum) = Summary(row, ProgressReplies.Read(row), call.Title);
        return new JsonObject { ["totalProgress"] = score, ["md5"] = checksum };
    }

    /// <summary>The score and checksum of the stored <paramref name="progress"/> of <paramref name="row"/>; 0 and "" when none is stored.</summary>
    internal static (int Score, string Checksum) Summary(StoredProgressRow? row, StoredProgress progress, TitleSeed title) =>
        row is null ? (0, "") : (progress.Score(TrackerTitleConfig.Of(title)), progress.Checksum());
}
