using Lumenkit.Core;

namespace Quillmoor.ProgressTracker;

/// <summary>
/// A quest's progress as the tracker keeps it and the server exchanges it. The client counts
/// <see cref="progress"/>; the unlock time and the cycle count come from the server's replies.
/// </summary>
[Serializable]
public class QuestData : IProgressData
{
    /// <summary>Unix second until which the quest is on cooldown; 0 for none.</summary>
    public long unlockTimestamp;

    public string id = null!;

    /// <summary>The reward of the current cycle was claimed.</summary>
    public bool rewardClaimed;

    /// <summary>The count; the client never raises it above the target.</summary>
    public int progress;

    /// <summary>Completed cycles of a repeatable quest.</summary>
    public int completedTimesAmount;

    public string GetId() => id;

    public (int current, int target) GetProgress(ProgressItemConfig config) => (progress, Quest(config).targetAmount);

    /// <summary>Progress over the target, unclamped; a quest with a target of 0 is complete, so it reads 1.</summary>
    public float GetProgressNormalized(ProgressItemConfig config)
    {
        var target = Quest(config).targetAmount;
        return target == 0 ? 1f : (float)progress / target;
    }

    /// <summary>
    /// The status by the quest's rule. Reading a claimed repeatable quest starts its next cycle: the
    /// flag is cleared in this record and the quest reads <see cref="ProgressItemStatus.Active"/> for
    /// this query, whatever its cooldown; the next query looks at the cooldown. A quest whose unlock
    /// second is now is still on cooldown.
    /// </summary>
    public ProgressItemStatus GetStatus(ProgressItemConfig config)
    {
        var quest = Quest(config);
        if (rewardClaimed)
        {
            if (!quest.repeatable)
                return ProgressItemStatus.Rewarded;
            rewardClaimed = false;
            return ProgressItemStatus.Active;
        }
        if (unlockTimestamp != 0 && unlockTimestamp >= App.Now)
            return ProgressItemStatus.OnCooldown;
        return progress >= quest.targetAmount ? ProgressItemStatus.Completed : ProgressItemStatus.Active;
    }

    public int GetReward(ProgressItemConfig config) => Quest(config).reward;

    private static QuestConfig Quest(ProgressItemConfig config) =>
        config as QuestConfig ?? throw new ArgumentException("A quest is read through a quest configuration.", nameof(config));
}
