/*
 * Checks emissions that turn an amount of a currency into flying coins, each crediting its share
 * of the balance on landing. StartFresh boots the economy and records each change of the coin
 * balance in credits; tests then start an emission and step frames until no emitter is active. The
 * rule behind all of them is that the credits add up to exactly the emitted amount, also with time
 * stopped, a save or restart in mid-flight, or no usable emitter view.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Logging;
using Engine.Timing;
using Lumenkit.Core;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Economy;

public sealed class FundsEmitterTests : EconomyTest
{
    private static readonly Vector2 From = new(270, 150);
    private static readonly Vector2 DrawerAt = new(270, 900);

    /// <summary>
    /// One entry for each change of the coin balance, in landing order, filled by the handler that
    /// StartFresh attaches.
    /// </summary>
    private readonly List<BigInteger> credits = new();

    /// <summary>
    /// Pairs each row with false and true, so nine amounts give eighteen cases. The query runs when
    /// the property is read, by which time the static array below is filled.
    /// </summary>
    public static IEnumerable<object[]> EmissionsWithAndWithoutDrawer =>
        from row in Emissions from drawer in new object[] { false, true } select row.Append(drawer).ToArray();

    /// <summary>
    /// At most 100 coins fly, so a coin is worth the amount divided by 100, rounded up: 101 gives 2
    /// and 250 gives 3. Amounts are text because the last one exceeds the range of long.
    /// </summary>
    private static readonly object[][] Emissions =
    {
        // amount, coins, worth of a coin, the least that an emission which ran to its end credits (all of it)
        new object[] { "0", 0, "1", "0" },
        new object[] { "1", 1, "1", "1" },
        new object[] { "40", 40, "1", "40" },
        new object[] { "99", 99, "1", "99" },
        new object[] { "100", 100, "1", "100" },
        new object[] { "101", 100, "2", "101" },
        new object[] { "250", 100, "3", "250" },
        new object[] { "1000000", 100, "10000", "1000000" },
        new object[] { "1000000000000000000000000000000", 100, "10000000000000000000000000000", "1000000000000000000000000000000" },
    };

    [Theory]
    [MemberData(nameof(EmissionsWithAndWithoutDrawer))]
    public void Coins_credit_their_worth_one_by_one_up_to_what_the_amount_asks(string amountText, int coins, string worthText, string leastText,
        bool withDrawer)
    {
        var amount = BigInteger.Parse(amountText);
        var worth = BigInteger.Parse(worthText);
        {
            StartFresh();
            if (withDrawer)
                CoinDrawer(DrawerAt);

            // Emit also steps until the emitter exists. Without that, the wait below would find no
            // active emitter and end before anything had flown.
            Emit(amount);
            Assert.True(Host.StepUntil(() => ActiveEmitters().Count == 0, 600), "the emission did not end");

            var total = credits.Aggregate(BigInteger.Zero, (a, b) => a + b);
            // Every coin brings its worth but the last to land, which brings what is left: never more than was emitted.
            Assert.All(credits.Take(credits.Count - 1), c => Assert.Equal(worth, c));
            // With 250, 83 coins bring 3 each and one more brings the last 1. An amount of 0
            // credits nothing, hence the guard.
            if (credits.Count > 0)
                Assert.InRange(credits[^1], BigInteger.One, worth);
            // Only an upper bound, because rounding the worth up can use fewer coins: 101 is paid
            // by 50 coins of 2 and one of 1.
            Assert.InRange(credits.Count, 0, coins);
            Assert.Equal(BigInteger.Parse(leastText), total);
            Assert.Equal(amount, total);
            Assert.Equal(total, CoinsHeld);
        }
    }

    [Fact]
    public void Forty_coins_fly_to_the_drawer_which_counts_up_one_by_one_to_exactly_forty()
    {
        StartFresh();
        var drawer = CoinDrawer(DrawerAt);
        FundsEmitter.CreateEmitterView(Coins, 40, From);
        Host.StepFrames(3);
        var emitter = Assert.Single(ActiveEmitters());
        Assert.Equal(40, emitter.particles!.Particles.Length);

        Assert.True(Host.StepUntil(() => ActiveEmitters().Count == 0, 600));

        Assert.Equal(40, credits.Count);
        Assert.Equal(40, (int)CoinsHeld);
        Assert.Equal("40", drawer.amountText.Text);
        // Inactive but still alive: the emitter is kept for reuse instead of being destroyed.
        Assert.False(emitter.Active);
        Assert.True(emitter.IsAlive);
    }

    [Fact]
    public void Coins_stand_still_at_time_scale_zero_and_land_once_time_runs()
    {
        StartFresh();
        CoinDrawer(DrawerAt);
        FundsEmitter.CreateEmitterView(Coins, 10, From);
        Time.TimeScale = 0f;
        // The emitter appears although time stands still, but no coin may land however many frames
        // pass.
        Host.StepFrames(100);
        Assert.Empty(credits);
        Assert.Single(ActiveEmitters());

        Time.TimeScale = 1f;
        Assert.True(Host.StepUntil(() => ActiveEmitters().Count == 0, 600));
        Assert.Equal(10, (int)CoinsHeld);
    }

    [Fact]
    public void A_save_mid_flight_holds_what_the_whole_emission_credits_and_no_more_follows()
    {
        StartFresh();
        CoinDrawer(DrawerAt);
        FundsEmitter.CreateEmitterView(Coins, 250, From);
        Assert.True(Host.StepUntil(() => credits.Count >= 3, 600));
        // Makes sure that the restart really happens in mid-flight, with some coins landed and
        // others still to come.
        Assert.True(CoinsHeld < 250);

        RestartProcess();

        Assert.Equal(250, (int)CoinsHeld);
        // Gives coins left over from before the restart time to land, which would push the balance
        // above 250.
        Host.StepFrames(200);
        Assert.Equal(250, (int)CoinsHeld);
    }

    [Fact]
    public void Coins_land_after_a_save_only_once()
    {
        StartFresh();
        CoinDrawer(DrawerAt);
        FundsEmitter.CreateEmitterView(Coins, 40, From);
        Assert.True(Host.StepUntil(() => credits.Count >= 1, 600));

        Core.Storage!.WriteSaveToDisk();
        // Saving credits the rest of the emission at once, with no frame stepped. The coins still
        // in the air then end without adding anything.
        Assert.Equal(40, (int)CoinsHeld);
        Assert.True(Host.StepUntil(() => ActiveEmitters().Count == 0, 20));
        Assert.Equal(40, (int)CoinsHeld);
    }

    [Fact]
    public void Currencies_without_an_emitter_view_or_with_a_missing_one_are_credited_at_once()
    {
        // Points the currency at a view that does not exist, and is written before the start so
        // that it is there when the configuration loads.
        Content.Write("Configs/Currencies/Gems", "{ \"emitterView\": { \"Path\": \"Views/NoSuchEmitter\" } }", typeof(FundsSource), AddrLabels.Prewarm);
        StartFresh();
        var gems = Link.Create<FundsSourceLink>("Configs/Currencies/Gems").Value!;

        FundsEmitter.CreateEmitterView(Keys, 2, From);
        // Keys have no view, so the 2 are credited within the call, on top of the one key already
        // held.
        Assert.Equal(3, (int)Keys.Amount.Value.Value);
        FundsEmitter.CreateEmitterView(gems, 30, From);
        // The missing view only shows when its loading fails, so this credit is given a few
        // frames.
        Host.StepFrames(5);

        Assert.Equal(30, (int)gems.Amount.Value.Value);
        Assert.Empty(ActiveEmitters());
        Assert.Contains(Lines(LogLevel.Error), l => l.StartsWith("Cannot show the coins of 30"));
    }

    [Fact]
    public void One_pooled_emitter_serves_emission_after_emission_and_several_fly_at_once()
    {
        StartFresh();
        CoinDrawer(DrawerAt);
        for (var round = 0; round < 50; round++)
        {
            Emit(5);
            Assert.True(Host.StepUntil(() => ActiveEmitters().Count == 0, 600));
        }
        FundsEmitter.CreateEmitterView(Coins, 5, From);
        FundsEmitter.CreateEmitterView(Coins, 7, From);
        Host.StepFrames(1);
        Assert.Equal(2, ActiveEmitters().Count);
        Assert.True(Host.StepUntil(() => ActiveEmitters().Count == 0, 600));
        // 50 rounds of 5 plus the two parallel emissions of 5 and 7 make 262: reuse neither loses
        // nor repeats a credit.
        Assert.Equal(50 * 5 + 12, (int)CoinsHeld);
    }

    /// <summary>Starts an emission and steps until its emitter was made (the template loads on a later frame).</summary>
    private void Emit(BigInteger amount)
    {
        FundsEmitter.CreateEmitterView(Coins, amount, From);
        Host.StepFrames(2);
    }

    private void StartFresh()
    {
        StartEconomy(withAds: false, withStore: false);
        // Attached after the start, so the opening balance is not recorded as a credit.
        Coins.Amount.OnValueChangedDelta += (before, after) => credits.Add(after.Value - before.Value);
    }
}
