using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Progress;

namespace Splotchjar.Backend.Functions;

/// <summary>
/// What the quest and achievement claims share: reading the record the game sends as the claim's
/// "data", and the one change of the caller's stored progress that judges it, writes it back and
/// credits the reward together (or changes nothing), answered with the record and the wallet that
/// change left.
/// </summary>
internal static class ProgressClaim
{
    /// <summary>The sent record as <paramref name="read"/> reads it; false with a 400 refusal when it cannot be read.</summary>
    public static bool TryReadSent<T>(FunctionCall call, Func<JsonNode?, T> read, [NotNullWhen(true)] out T? sent,
        [NotNullWhen(false)] out JsonNode? refusal) where T : class
    {
        try
        {
            sent = read(JsonFields.Object(ProgressReplies.ParameterObject(call), "The claim")["data"]);
            refusal = null;
            return true;
        }
        catch (ProgressReadError e)
        {
            sent = null;
            refusal = ProgressReplies.Refused(400, e.Message);
            return false;
        }
    }

    /// <summary>
    /// Runs <paramref name="judge"/> on the caller's stored progress and the time of the claim. A
    /// refusal changes nothing and answers 400 with its text; otherwise the judge has put the paid record
    /// into the progress, which is stored with the reward credited in the same transaction, so two claims
    /// at once pay once. The reply carries the record under <paramref name="member"/> and the wallet.
    /// </summary>
    public static JsonNode Pay<T>(FunctionCall call, string member, Func<T, JsonNode> node,
        Func<StoredProgress, long, (T? Record, int Reward, string? Refusal)> judge) where T : class
    {
        var (outcome, balance) = call.Database.ChangeProgress(call.Player.Id, row =>
        {
            var progress = ProgressReplies.Read(row);
            var now = call.Now;
            var verdict = judge(progress, now);
            if (verdict.Record is null)
                return (null, 0, verdict);
            return (new StoredProgressRow(progress.Canonical(), row?.Bundle, row?.Version ?? 0, now), verdict.Reward, verdict);
        });
        if (outcome.Record is null || balance is not { } paid)
            return ProgressReplies.Refused(400, outcome.Refusal!);
        return new JsonObject
        {
            ["code"] = 200,
            [member] = node(outcome.Record),
            ["wallet"] = Lottery.LotteryReplies.Wallet(paid, call.Player.Country),
        };
    }

    /// <summary>Puts <paramref name="record"/> in place of the stored one it matches, or adds it when none does.</summary>
    public static void Keep<T>(List<T> records, T record, Predicate<T> same)
    {
        var index = records.FindIndex(same);
        if (index >= 0)
            records[index] = record;
        else
            records.Add(record);
    }
}
