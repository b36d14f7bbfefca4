using System.Numerics;
using Lumenkit.Core;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Core;

/// <summary>
/// The reusable logic of a level-up button. A level costs the base cost times the multiplier to the
/// power of the level it reaches, in single precision while that power stays small and exactly past
/// 1000; a price is the sum over the levels bought, less the discount. Milestones cap the levels
/// (the last milestone minus 1) and mark the rewards on the way. The concrete controller applies
/// levels to its state record (<see cref="OnLevelUp"/>) and describes their effect.
/// </summary>
/// <remarks>
/// A call that comes to no level at all (a count of 0 or less, or any call at the highest level)
/// changes nothing, pays nothing, raises nothing and answers false. Discounts are shares between 0
/// and 1, whatever the discount function answers, so a price is never negative.
/// </remarks>
/// <typeparam name="T">The upgradable's state record; the controller previews levels on copies of it.</typeparam>
/// <typeparam name="S">The upgrade settings.</typeparam>
public abstract class UpgradeController<T, S> : IUpgradeController
    where T : IUpgradableState, IDeepCopy<T>
    where S : UpgradeSettings
{
    private static readonly Action NoChange = static () => { };

    protected readonly T state;
    protected readonly Func<float> discountHandler;
    private readonly StatefulEvent<bool> upgradeAvailable = new(false);
    private readonly IFundsSource funds;

    /// <summary>Follows the currency's balance from now on; the currency must be loaded.</summary>
    protected UpgradeController(S upgradeSettings, T state, Func<float> discountHandler)
    {
        ArgumentNullException.ThrowIfNull(upgradeSettings);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(discountHandler);
        Settings = upgradeSettings;
        this.state = state;
        this.discountHandler = discountHandler;
        funds = upgradeSettings.fundsSource?.Value
            ?? throw new InvalidOperationException("The currency of upgrade " + upgradeSettings.upgrableName + " is not loaded: " + upgradeSettings.fundsSource?.GetPath());
        funds.Amount.OnValueChanged += OnFundsChanged;
    }

    public event Action OnLeveledUp = NoChange;

    public S Settings { get; }

    public string UpgradableName => Settings.upgrableName;

    public IFundsSource Funds => funds;

    public IStatefulEvent<bool> UpgradeAvailable => upgradeAvailable;

    public UpgradeSettings UpgradeSettings => Settings;

    private long Level => state.Level;

    private LevelBoost[] Boosts => Settings.boostLevels ?? Array.Empty<LevelBoost>();

    public virtual bool CanAffordLevelUp(long count) =>
        Level < GetMaxLevel() && GetUpgradePrice(count) <= funds.Amount.Value;

    public virtual bool LevelUp(long count)
    {
        var levels = AdjustCountToLimit(count);
        if (levels <= 0)
            return false;
        var price = GetUpgradePrice(levels);
        if (!funds.Take(price))
            return false;
        ApplyLevelUp(levels);
        return true;
    }

    public virtual bool LevelUpForAd()
    {
        var levels = AdjustCountToLimit(Settings.adUpgradesAmount);
        if (levels <= 0)
            return false;
        ApplyLevelUp(levels);
        return true;
    }

    public virtual IUpgradableState GetUpgradedCopy(long count) => GetUpgradedCopy(state, count);

    public virtual IEnumerable<ValueDelta> GetUpgradedValues(long count)
    {
        var copy = GetUpgradedCopy(state, count);
        foreach (var delta in GetUpgradedValues(state, copy, count))
            yield return delta;
    }

    public virtual BigNumber GetUpgradePrice(long count)
    {
        var levels = AdjustCountToLimit(count);
        BigInteger total = BigInteger.Zero;
        for (long i = 0; i < levels; i++)
            total += GetCertainLevelCost(state, i).Value;
        BigNumber sum = total;
        return sum - sum.MultiplyByFloat(GetDiscount(), 1000);
    }

    public virtual RewardLink? GetBoostReward()
    {
        var next = Level + 1;
        foreach (var boost in Boosts)
            if (next < boost.level)
                return boost.reward;
        return null;
    }

    public virtual long GetMaxPossibleUpgradeLevels()
    {
        var max = GetMaxLevel();
        if (max <= 0)
            return 1;
        var balance = funds.Amount.Value.Value;
        long count = 0;
        // The balance must stay strictly above zero, and the discount is not applied here.
        for (long i = 0; Level + i < max; i++)
        {
            var cost = GetCertainLevelCost(state, i).Value;
            if (cost.IsZero || balance - cost <= 0)
                break;
            balance -= cost;
            count++;
        }
        return count == 0 ? 1 : count;
    }

    public virtual long GetNextBoostLevel()
    {
        var next = Level + 1;
        foreach (var boost in Boosts)
            if (next < boost.level)
                return boost.level;
        return 0;
    }

    public virtual long AdjustCountToLimit(long count)
    {
        var max = GetMaxLevel();
        return Level + count < max ? count : max - Level;
    }

    public virtual float GetBoostProgress(long offset)
    {
        float next = GetNextBoostLevel();
        float previous = GetPreviousBoostLevel();
        var span = next - previous;
        // Between two equal milestones, or with none at all, there is nothing left to progress through.
        if (span == 0f)
            return 1f;
        return 1f - (next - (Level + offset)) / span;
    }

    public virtual bool IsMaxLevel() => Level >= GetMaxLevel();

    public virtual long GetMaxLevel()
    {
        var boosts = Boosts;
        if (boosts.Length == 0 || boosts[^1].level == 0)
            return 1;
        return boosts[^1].level - 1;
    }

    public virtual void CheckUpgradeAvailability() => upgradeAvailable.SetValue(!IsMaxLevel() && CanAffordLevelUp(1));

    public virtual long GetUpgradesAmountForAd() => Settings.adUpgradesAmount;

    public virtual float GetDiscount()
    {
        var discount = discountHandler();
        return float.IsNaN(discount) ? 0f : Math.Clamp(discount, 0f, 1f);
    }

    public virtual bool CanUpgradeForAd() => Settings.canUpgradeForAd;

    /// <summary>Raises the record's level by <paramref name="count"/>; <paramref name="isCopy"/> for a preview copy.</summary>
    protected abstract void OnLevelUp(T upgradable, long count, bool isCopy);

    /// <summary>Figure by figure, the record before and after <paramref name="count"/> levels.</summary>
    protected abstract IEnumerable<ValueDelta> GetUpgradedValues(T upgradable, T upgradedCopy, long count);

    protected virtual BigNumber GetBaseUpgradeCost() => Settings.baseUpgradeCost;

    /// <summary>The cost of the <paramref name="index"/>-th next level (from 0) of <paramref name="upgradable"/>.</summary>
    protected virtual BigNumber GetCertainLevelCost(IUpgradableState upgradable, long index)
    {
        var multiplier = Settings.upgradeCostMultiplier;
        var exponent = upgradable.Level + index + 1;
        var baseCost = GetBaseUpgradeCost();
        var power = BigNumberExtensions.BigNumberPow(multiplier, exponent);
        if (power > 1000)
            return baseCost.Value * power;
        return baseCost.MultiplyByFloat(MathF.Pow(multiplier, exponent), 1000);
    }

    /// <summary>A deep copy of <paramref name="upgradable"/> with <paramref name="count"/> more levels.</summary>
    public T GetUpgradedCopy(T upgradable, long count)
    {
        var copy = upgradable.DeepCopy();
        OnLevelUp(copy, count, true);
        return copy;
    }

    /// <summary>Applies <paramref name="count"/> levels to the live record and tells the listeners.</summary>
    protected void ApplyLevelUp(long count)
    {
        OnLevelUp(state, count, false);
        CheckUpgradeAvailability();
        OnLeveledUp();
    }

    /// <summary>The last milestone at or below the next level; 0 when there is none.</summary>
    protected long GetPreviousBoostLevel()
    {
        var boosts = Boosts;
        var next = Level + 1;
        for (var i = boosts.Length - 1; i >= 0; i--)
            if (boosts[i].level <= next)
                return boosts[i].level;
        return 0;
    }

    private void OnFundsChanged(BigNumber _) => CheckUpgradeAvailability();
}
