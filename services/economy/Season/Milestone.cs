using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>One step of a season: the points that reach it from the one before, and what it unlocks.</summary>
public class Milestone
{
    /// <summary>The milestone's position in its season, set at start-up.</summary>
    [NonSerialized]
    public int Index;

    public int targetPoints;

    public List<RewardLink> freeRewards = new();

    public List<RewardLink> premiumRewards = new();
}
