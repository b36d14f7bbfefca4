/*
 * Builds the reply from one read of the caller's progress row, taking score and checksum from the
 * helper that GetProgressSummary also uses, so both functions answer alike for the same row.
 */
using System.Text.Json.Nodes;
using Splotchjar.Backend.Progress;

namespace Splotchjar.Backend.Functions;

/// <summary>"GetProgress": the caller's stored progress with its score, checksum and the build that stored it.</summary>
public sealed class GetProgressFunction : IServerFunction
{
    public string Name => "GetProgress";

    public JsonNode? Run(FunctionCall call)
    {
        var row = call.Database.GetProgress(call.Player.Id);
        var progress = ProgressReplies.Read(row);
        var (score, checksum) = GetProgressSummaryFunction.Summary(row, progress, call.Title);
        // A caller without a row gets the same members: score 0, version 0, and an empty checksum
        // and bundle.
        return new JsonObject
        {
            ["achievements"] = progress.AchievementsNode(),
            ["quests"] = progress.QuestsNode(),
            ["totalProgress"] = score,
            ["md5"] = checksum,
            ["bundle"] = row?.Bundle ?? "",
            ["version"] = row?.Version ?? 0,
        };
    }
}
