using System.Text.Json.Nodes;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Progress;

namespace Splotchjar.Backend.Functions;

/// <summary>
/// "ClaimQuestReward": pays a completed quest. The quest judged is the stored one with the progress
/// the game sends when that is higher (the game counts progress and may be ahead of the last
/// upload); a record of an earlier cycle than the stored one brings no progress. It must have reached
/// its target, not be claimed and not be on cooldown, else code 400 (404 for a quest the title does
/// not configure). A repeatable quest then starts its next cycle (progress 0, one more completed
/// cycle, unlocked after its cooldown hours); any other stays claimed. The reply carries the record and the wallet.
/// </summary>
public sealed class ClaimQuestRewardFunction : IServerFunction
{
    public string Name => "ClaimQuestReward";

    public JsonNode? Run(FunctionCall call)
    {
        if (!ProgressClaim.TryReadSent(call, StoredQuest.Read, out var sent, out var unreadable))
            return unreadable;
        if (sent.Id is not { } id || TrackerTitleConfig.Of(call.Title).Quest(id) is not { } rule)
            return ProgressReplies.Refused(404, "No quest " + sent.Id + " is configured.");

        return ProgressClaim.Pay<StoredQuest>(call, "quest", StoredProgress.QuestNode, (progress, now) =>
        {
            var quest = Merge(progress.FindQuest(id), sent);
            var refusal = quest.RewardClaimed ? "The quest's reward was claimed already."
                : quest.UnlockTimestamp != 0 && quest.UnlockTimestamp >= now ? "The quest is on cooldown."
                : quest.Progress < rule.TargetAmount ? "The quest is not complete."
                : null;
            if (refusal is not null)
                return (null, 0, refusal);

            if (rule.Repeatable)
            {
                quest.Progress = 0;
                quest.CompletedTimesAmount++;
                quest.UnlockTimestamp = rule.CooldownHours > 0 ? now + rule.CooldownHours * 3600L : 0;
                quest.RewardClaimed = false;
            }
            else
            {
                quest.RewardClaimed = true;
            }
            ProgressClaim.Keep(progress.Quests, quest, q => q.Id == id);
            return (quest, rule.Reward, null);
        });
    }

    /// <summary>The stored record with the sent progress where it is higher and of the same cycle or a later one.</summary>
    private static StoredQuest Merge(StoredQuest? stored, StoredQuest sent)
    {
        if (stored is null)
            return sent.Copy();
        var merged = stored.Copy();
        if (sent.CompletedTimesAmount >= stored.CompletedTimesAmount)
            merged.Progress = Math.Max(stored.Progress, sent.Progress);
        return merged;
    }
}
