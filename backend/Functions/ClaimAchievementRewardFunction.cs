using System.Text.Json.Nodes;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Progress;

namespace Splotchjar.Backend.Functions;

/// <summary>
/// "ClaimAchievementReward": pays the current step of an achievement. The record judged is the
/// stored one merged with the one the game sends (the later current step, each step's higher
/// progress, a claim on either side). Its current step must be complete and unclaimed, else code 400
/// (404 for an achievement the title does not configure); then the step is marked, the current step
/// moves on and the next configured step is added at its start amount. The reply carries the record and the wallet.
/// </summary>
public sealed class ClaimAchievementRewardFunction : IServerFunction
{
    public string Name => "ClaimAchievementReward";

    public JsonNode? Run(FunctionCall call)
    {
        if (!ProgressClaim.TryReadSent(call, StoredAchievement.Read, out var sent, out var unreadable))
            return unreadable;
        if (sent.Id is not { } id || TrackerTitleConfig.Of(call.Title).Achievement(id) is not { } rule)
            return ProgressReplies.Refused(404, "No achievement " + sent.Id + " is configured.");

        return ProgressClaim.Pay<StoredAchievement>(call, "achievement", StoredProgress.AchievementNode, (progress, _) =>
        {
            var achievement = Merge(progress.FindAchievement(id), sent);
            var current = achievement.CurrentStep;
            var refusal = current < 0 || current >= rule.Steps.Count ? "Every step of the achievement is done."
                : current >= achievement.Steps.Count || achievement.Steps[current].Progress < rule.Steps[current].TargetAmount ? "The step is not complete."
                : achievement.Steps[current].RewardClaimed ? "The step's reward was claimed already."
                : null;
            if (refusal is not null)
                return (null, 0, refusal);

            achievement.Steps[current].RewardClaimed = true;
            achievement.CurrentStep = current + 1;
            if (achievement.CurrentStep < rule.Steps.Count && achievement.Steps.Count <= achievement.CurrentStep)
                achievement.Steps.Add(new StoredStep { Progress = rule.Steps[achievement.CurrentStep].StartAmount });
            ProgressClaim.Keep(progress.Achievements, achievement, a => a.Id == id);
            return (achievement, rule.Steps[current].Reward, null);
        });
    }

    private static StoredAchievement Merge(StoredAchievement? stored, StoredAchievement sent)
    {
        if (stored is null)
            return sent.Copy();
        var merged = stored.Copy();
        merged.CurrentStep = Math.Max(stored.CurrentStep, sent.CurrentStep);
        for (var i = 0; i < sent.Steps.Count; i++)
        {
            if (i >= merged.Steps.Count)
            {
                merged.Steps.Add(sent.Steps[i].Copy());
                continue;
            }
            merged.Steps[i].Progress = Math.Max(merged.Steps[i].Progress, sent.Steps[i].Progress);
            merged.Steps[i].RewardClaimed |= sent.Steps[i].RewardClaimed;
        }
        return merged;
    }
}
