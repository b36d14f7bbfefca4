using Lumenkit.Core;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Core;

/// <summary>The logic behind a level-up button: prices, affordability, payment, milestones and their progress.</summary>
public interface IUpgradeController
{
    string UpgradableName { get; }

    /// <summary>The currency that pays for levels.</summary>
    IFundsSource Funds { get; }

    /// <summary>Whether one more level can be bought now; notifies on every balance change.</summary>
    IStatefulEvent<bool> UpgradeAvailable { get; }

    /// <summary>Raised after every applied level-up.</summary>
    event Action OnLeveledUp;

    /// <summary>Whether the price of the next <paramref name="count"/> levels (up to the highest level) can be paid now.</summary>
    bool CanAffordLevelUp(long count);

    /// <summary>Pays for and applies the next <paramref name="count"/> levels, up to the highest; false when nothing was bought.</summary>
    bool LevelUp(long count);

    /// <summary>Applies the advertisement's levels without payment; false at the highest level.</summary>
    bool LevelUpForAd();

    /// <summary>A copy of the state with <paramref name="count"/> more levels.</summary>
    IUpgradableState GetUpgradedCopy(long count);

    /// <summary>Figure by figure, what <paramref name="count"/> more levels would change; a fresh copy per enumeration.</summary>
    IEnumerable<ValueDelta> GetUpgradedValues(long count);

    /// <summary>The price of the next <paramref name="count"/> levels after the discount.</summary>
    BigNumber GetUpgradePrice(long count);

    /// <summary>The reward of the next milestone, or null.</summary>
    RewardLink? GetBoostReward();

    /// <summary>How many levels the balance buys while staying above zero; at least 1.</summary>
    long GetMaxPossibleUpgradeLevels();

    /// <summary>The next milestone's level; 0 when there is none.</summary>
    long GetNextBoostLevel();

    /// <summary><paramref name="count"/> clipped so that the level stays at or below the highest.</summary>
    long AdjustCountToLimit(long count);

    UpgradeSettings UpgradeSettings { get; }

    /// <summary>The progress from the previous milestone to the next, <paramref name="offset"/> levels ahead.</summary>
    float GetBoostProgress(long offset);

    bool IsMaxLevel();

    long GetMaxLevel();

    /// <summary>Recomputes <see cref="UpgradeAvailable"/>, notifying its listeners.</summary>
    void CheckUpgradeAvailability();

    long GetUpgradesAmountForAd();

    /// <summary>The discount share of level prices, between 0 and 1.</summary>
    float GetDiscount();

    bool CanUpgradeForAd();
}
