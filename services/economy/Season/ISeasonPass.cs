using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>The season pass: points rolling over milestones, and free and premium rewards claimed once each.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface ISeasonPass : IModule, ITimeLimit
{
    bool TryGetCurrentSeason(out SeasonLink season);

    IStatefulEvent<bool> PremiumPassPurchased { get; }

    /// <summary>The milestone being worked toward; the milestone count once all are reached.</summary>
    IStatefulEvent<int> CurrentMilestone { get; }

    /// <summary>(points toward the current milestone, its target).</summary>
    IStatefulEvent<(int current, int target)> Points { get; }

    float CurrentPointsProgress { get; }

    IPromise<IEnumerable<RewardLink>> ClaimMilestoneRewards(int index, bool premium);

    void AddPoints(int amount);

    bool IsMilestoneRewardClaimed(int index, bool premium);

    bool IsMilestoneRewardAvailable(int index, bool premium);

    int MilestonesCount { get; }

    ShopItemLink GetPremiumPassOffer();

    IEnumerable<(Milestone milestone, float progress)> GetMilestones();

    (Milestone? milestone, float progress) GetMilestone(int index);

    IStatefulEvent<bool> IsAvailable { get; }

    /// <summary>A season exists and now is between its start and its end.</summary>
    bool IsCurrentSeasonOpen();
}
