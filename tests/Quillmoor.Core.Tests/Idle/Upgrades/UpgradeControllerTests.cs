/*
 * Pins the cost curve, milestone caps, discounts, payments and previews of UpgradeController
 * through MineUpgrade, a small subclass whose whole state is a level. Upgrade builds a controller
 * for a given multiplier, level and milestone list, and the coin balance that Start provides,
 * 1000, pays for it. Purchases apply levels to the real state, while previews apply them to a deep
 * copy through the same OnLevelUp hook.
 */
using Lumenkit.Core;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Idle;

public sealed class UpgradeControllerTests : IdleTest
{
    private float discount;

    /// <summary>
    /// Levels count from zero, so the top level is the last milestone less one: 10, 25, 50 gives
    /// 49. With no milestones the top is 1.
    /// </summary>
    private MineUpgrade Upgrade(float multiplier = 2f, long level = 0, params long[] milestones) => new(
        new UpgradeSettings
        {
            upgrableName = "Mine",
            upgradeCostMultiplier = multiplier,
            fundsSource = Link.Create<FundsSourceLink>(CoinsPath),
            adUpgradesAmount = 5,
            boostLevels = milestones.Select(l => new LevelBoost { level = l, reward = Link.Create<RewardLink>("Idle/Rewards/At" + l) }).ToArray(),
        },
        new Mine { level = level },
        () => discount);

    /// <summary>
    /// Emptying and refilling are two balance changes, and a controller listening to Coins reacts
    /// to them. Clear any recorded events after calling this.
    /// </summary>
    private static void SetBalance(long amount)
    {
        Coins.Take(Coins.Amount.Value);
        Coins.Add(new System.Numerics.BigInteger(amount));
    }

    [Fact]
    public void Level_costs_follow_the_curve_in_single_precision_and_exactly_past_a_power_of_1000()
    {
        Start();
        // The small costs are 10 × multiplier^(level + 1), rounded up: 1.15 at level 1 gives
        // 13.225, so 14. At level 49 the same formula in double precision would give 10837, while
        // 10830 is expected, so changing the number type or the rounding shows up here.
        var cases = new (float Multiplier, long Level, int Cost)[]
        {
            (2f, 0, 20), (2f, 1, 40), (2f, 2, 80), (2f, 9, 10240),
            (1.15f, 0, 12), (1.15f, 1, 14), (1.15f, 2, 16), (1.15f, 3, 18), (1.15f, 4, 21), (1.15f, 5, 24), (1.15f, 49, 10830),
        };

        // The inputs stand on both sides so that a failure names its case. The milestone of 100
        // keeps level 49 below the cap.
        foreach (var (multiplier, level, cost) in cases)
            Assert.Equal((multiplier, level, cost), (multiplier, level, (int)Upgrade(multiplier, level, 100).Cost(0).Value));
    }

    [Fact]
    public void Milestones_cap_the_level_and_mark_the_next_reward_and_the_progress_towards_it()
    {
        Start();
        // A milestone counts as reached one level early in zero-based terms: level 9 is the tenth,
        // so 10 is already behind it and 25 is next. At the top there is no next milestone, given
        // as 0, and no reward.
        var cases = new (long Level, long Next, long Previous, string? Reward)[]
        {
            (8, 10, 0, "Idle/Rewards/At10"), (9, 25, 10, "Idle/Rewards/At25"), (12, 25, 10, "Idle/Rewards/At25"), (49, 0, 50, null),
        };
        foreach (var (level, next, previous, reward) in cases)
        {
            var upgrade = Upgrade(2f, level, 10, 25, 50);
            Assert.Equal((level, next, previous, reward), (level, upgrade.GetNextBoostLevel(), upgrade.Previous, upgrade.GetBoostReward()?.GetPath()));
        }

        Assert.Equal(49, Upgrade(2f, 0, 10, 25, 50).GetMaxLevel());
        Assert.Equal(2, Upgrade(2f, 47, 10, 25, 50).AdjustCountToLimit(5));
        // From level 12 there are 25 - 12 = 13 levels to go out of the 25 - 10 = 15 between
        // milestones, which gives about 0.133.
        Assert.Equal(1f - 13f / 15f, Upgrade(2f, 12, 10, 25, 50).GetBoostProgress(0), 5);
        Assert.True(Upgrade(2f, 49, 10, 25, 50).IsMaxLevel());
        Assert.False(Upgrade(2f, 49, 10, 25, 50).CanAffordLevelUp(1));
        Assert.Equal(1, Upgrade().GetMaxLevel());
        // A lone milestone at 0 would put the top at -1, but the result is held at 1.
        Assert.Equal(1, Upgrade(2f, 0, 0).GetMaxLevel());
        // Between no milestones there is nothing to progress through.
        Assert.Equal(1f, Upgrade().GetBoostProgress(0));
    }

    [Fact]
    public void Prices_sum_the_levels_bought_less_the_discount_and_the_balance_buys_while_it_stays_above_zero()
    {
        Start();
        var upgrade = Upgrade(2f, 0, 100);
        Assert.Equal(140, (int)upgrade.GetUpgradePrice(3).Value);

        // The first levels cost 20 and 40. A balance of 60 would be emptied by two, so it buys
        // one, and 100 keeps 40 after two. With 10 not even one is affordable, yet the answer does
        // not drop below 1.
        foreach (var (balance, levels) in new[] { (100L, 2L), (60L, 1L), (10L, 1L) })
        {
            SetBalance(balance);
            Assert.Equal((balance, levels), (balance, upgrade.GetMaxPossibleUpgradeLevels()));
        }

        discount = 0.5f;
        Assert.Equal(70, (int)upgrade.GetUpgradePrice(3).Value);
        // Shares past the ends are held to them: never a payout, never a surcharge.
        discount = 3f;
        Assert.Equal(0, (int)upgrade.GetUpgradePrice(3).Value);
        discount = -1f;
        Assert.Equal(140, (int)upgrade.GetUpgradePrice(3).Value);

        var nearTop = Upgrade(2f, 47, 10, 25, 50);
        // Five levels from 47 are cut to the two that remain, so the price of two is enough.
        // Unlike the count above, an exact balance is accepted here, and one coin less is refused.
        SetBalance((long)nearTop.GetUpgradePrice(2).Value);
        Assert.True(nearTop.CanAffordLevelUp(5));
        Coins.Take(1);
        Assert.False(nearTop.CanAffordLevelUp(5));
    }

    [Fact]
    public void Levelling_up_pays_applies_the_levels_and_tells_once_and_a_short_balance_changes_nothing()
    {
        Start();
        var upgrade = Upgrade(2f, 0, 100);
        var leveled = 0;
        var availability = new List<bool>();
        upgrade.OnLeveledUp += () => leveled++;
        upgrade.UpgradeAvailable.OnValueChanged += availability.Add;
        // The balance is already 1000, yet the flag reads false until the first balance change or
        // purchase updates it.
        Assert.False(upgrade.UpgradeAvailable.Value);

        Assert.True(upgrade.LevelUp(3));
        Assert.Equal((3L, 860, 1), (upgrade.Level, (int)Coins.Amount.Value.Value, leveled));
        // Once when the coins were taken, once after the levels were applied.
        Assert.Equal(new[] { true, true }, availability);

        SetBalance(10);
        availability.Clear();
        Assert.False(upgrade.LevelUp(1));
        Assert.Equal((3L, 10, 1), (upgrade.Level, (int)Coins.Amount.Value.Value, leveled));
        // Availability is announced on each balance change, even when the amount added is zero and
        // the answer stays false. The refused LevelUp before it announced nothing.
        Coins.Add(1);
        Coins.Add(0);
        Assert.Equal(new[] { false, false }, availability);
    }

    [Fact]
    public void A_count_that_comes_to_no_level_changes_nothing_and_an_advertisement_grants_up_to_the_top()
    {
        Start();
        // One level below the top, the advertisement's 5 levels shrink to 1 and cost no coins.
        var upgrade = Upgrade(2f, 48, 10, 25, 50);
        var leveled = 0;
        upgrade.OnLeveledUp += () => leveled++;

        Assert.False(upgrade.LevelUp(-2));
        Assert.False(upgrade.LevelUp(0));
        Assert.True(upgrade.LevelUpForAd());
        Assert.Equal(49, upgrade.Level);
        Assert.False(upgrade.LevelUp(1));
        Assert.False(upgrade.LevelUpForAd());
        Assert.Equal((49L, 1000, 1), (upgrade.Level, (int)Coins.Amount.Value.Value, leveled));
    }

    [Fact]
    public void Previews_are_made_on_a_fresh_copy_when_first_read()
    {
        Start();
        var upgrade = Upgrade(2f, 4, 100);

        // The values are an iterator: nothing is copied until it is read, and each reading makes
        // another copy. Both readings start from level 4 and reach 4 + 3 = 7.
        var values = upgrade.GetUpgradedValues(3);
        Assert.Equal(0, upgrade.copies);
        var first = values.Single();
        var second = values.Single();

        Assert.Equal(2, upgrade.copies);
        Assert.Equal((4, 7), ((int)first.baseValue.Value, (int)first.upgradeValue.Value));
        Assert.Equal(7, upgrade.GetUpgradedCopy(3).Level);
        Assert.Equal(4, upgrade.Level);
        Assert.Equal(second.upgradeValue, first.upgradeValue);
    }

    private sealed class Mine : IUpgradableState, IDeepCopy<Mine>
    {
        public long level;

        public long Level => level;

        /// <summary>
        /// This has to be a new object, or a preview would raise the level of the real mine.
        /// </summary>
        public Mine DeepCopy() => new() { level = level };
    }

    private sealed class MineUpgrade(UpgradeSettings settings, Mine mine, Func<float> discount)
        : UpgradeController<Mine, UpgradeSettings>(settings, mine, discount)
    {
        public int copies;

        public long Level => state.level;

        public long Previous => GetPreviousBoostLevel();

        public BigNumber Cost(long index) => GetCertainLevelCost(state, index);

        /// <summary>
        /// Levels go to the argument and not to the state field, because during a preview the
        /// argument is the copy.
        /// </summary>
        protected override void OnLevelUp(Mine upgradable, long count, bool isCopy)
        {
            upgradable.level += count;
            if (isCopy)
                copies++;
        }

        protected override IEnumerable<ValueDelta> GetUpgradedValues(Mine upgradable, Mine upgradedCopy, long count)
        {
            yield return new ValueDelta { baseValue = (int)upgradable.level, upgradeValue = (int)upgradedCopy.level };
        }
    }
}
