using Engine.Logging;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>
/// A shop item whose one reward is rolled out of a list. The chances are thresholds tested in order
/// against one uniform draw, not shares of a range: the first entry whose chance is at or below the
/// draw wins, and the first entry when none is.
/// </summary>
public class RandomRewardShopItem : ShopItem
{
    private static readonly Random Generator = new();

    public RandomReward[] possibleRewards = Array.Empty<RandomReward>();

    private RewardLink? lastRolledReward;

    /// <summary>Rolls and remembers the reward; null for an item without possible rewards.</summary>
    public RewardLink? RollReward() => RollReward(Generator.NextSingle());

    /// <summary>Rolls with the draw <paramref name="value"/> in [0, 1].</summary>
    public RewardLink? RollReward(float value)
    {
        if (possibleRewards.Length == 0)
        {
            EngineLog.Error("Random reward item " + Name + " has no possible rewards to roll");
            return null;
        }
        var taken = possibleRewards[0];
        foreach (var entry in possibleRewards)
        {
            if (entry.chance <= value)
            {
                taken = entry;
                break;
            }
        }
        lastRolledReward = taken.link;
        return lastRolledReward;
    }

    public RewardLink? GetLastRolledReward() => lastRolledReward;

    public IEnumerable<RewardLink> GetPossibleRewards()
    {
        foreach (var entry in possibleRewards)
            yield return entry.link;
    }

    /// <summary>The last rolled reward once; nothing before the first roll.</summary>
    public override IEnumerable<IReward> GetAllRewards()
    {
        if (lastRolledReward is null)
        {
            EngineLog.Error("Don't forget to Roll random reward before buying!");
            yield break;
        }
        if (lastRolledReward.Value is { } reward)
            yield return reward;
    }

    /// <summary>One entry of the roll: its threshold and its reward.</summary>
    public class RandomReward
    {
        public float chance;

        public RewardLink link = Link.CreateNull<RewardLink>();
    }
}
