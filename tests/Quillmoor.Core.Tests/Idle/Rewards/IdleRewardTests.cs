/*
 * Checks the rewards that depend on an idle game: instant soft currency, booster units and
 * supervisors, along with a shop item that carries a bonus booster. Small factories build the
 * reward assets, and StartIdleGame gives the fake game fresh managers so that each grant can be
 * read back from its target. Two reward classes are both named SupervisorReward, so aliases tell
 * the granted one from the sold one. The last test runs without an idle game and expects each
 * grant to be refused.
 */
using Quillmoor.Core;
using Quillmoor.ShopManager;
using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Boosters;
using Quillmoor.Core.Supervisors;
using Quillmoor.Core.Tests.Support;
using BoosterReward = Quillmoor.Core.SharedData.Boosters.BoosterReward;
using GrantedSupervisor = Quillmoor.Core.SharedData.Boosters.SupervisorReward;
using InstantSoftCurrencyReward = Quillmoor.ShopManager.InstantSoftCurrencyReward;
using SoldSupervisor = Quillmoor.ShopManager.SupervisorReward;

namespace Quillmoor.Core.Tests.Idle;

public sealed class IdleRewardTests : IdleTest
{
    private static InstantSoftCurrencyReward Instant(int minutes)
    {
        var reward = DataAsset.Create<InstantSoftCurrencyReward>();
        reward.minutes = minutes;
        return reward;
    }

    /// <summary>
    /// Takes a BigInteger so that a test can ask for more units than an int can hold.
    /// </summary>
    private static BoosterReward Boost(System.Numerics.BigInteger amount)
    {
        var reward = DataAsset.Create<BoosterReward>();
        reward.booster = Booster("Rush60");
        reward.amount = amount;
        return reward;
    }

    private static GrantedSupervisor Granted()
    {
        var reward = DataAsset.Create<GrantedSupervisor>();
        reward.supervisor = Foreman;
        return reward;
    }

    private static SoldSupervisor Sold()
    {
        var reward = DataAsset.Create<SoldSupervisor>();
        reward.supervisor = Scout;
        reward.descKey = "scout_desc";
        return reward;
    }

    /// <summary>
    /// Must be used in place of Start where a reward needs the game. The shared supervisors and the
    /// boosters start empty, so what a test finds there was granted by the rewards.
    /// </summary>
    private FakeIdleGame StartIdleGame()
    {
        Start(withIdleGame: true);
        var game = (FakeIdleGame)Core.GetModule<IIdleGameModule>()!;
        game.Shared = new SharedSupervisorsManager(new SharedSupervisorsManagerState(), Clock);
        game.Boosters = new BoosterManager(new BoostersState(), DataAsset.Create<BoosterManagerConfig>(), Clock);
        return game;
    }

    [Fact]
    public void Instant_soft_currency_grants_the_production_of_its_minutes_at_once()
    {
        var game = StartIdleGame();
        var fiveMinutes = Instant(5);

        // Five minutes are 300 s, and 3600 coins for them mean a production of 12 per second.
        Assert.Equal((300L, 3600, true), (fiveMinutes.GetDurationSeconds(), (int)fiveMinutes.GetAmount().Value, fiveMinutes.IsAvailable));
        Assert.Equal(PromiseState.Resolved, fiveMinutes.AddReward().CurrentState);
        // The balance starts at 1000, so granting 3600 gives 4600. It is read straight after
        // AddReward, with no time passing.
        Assert.Equal(4600, (int)Coins.Amount.Value.Value);
        Assert.Same(Coins.Icon, fiveMinutes.Icon);
        // Zero minutes produce nothing, so the reward is not offered, while asking for its amount
        // still gives zero.
        Assert.False(Instant(0).IsAvailable);
        Assert.True(Instant(0).GetAmount().Value.IsZero);

        game.ProductionSpeed.Set(System.Numerics.BigInteger.Pow(10, 30), 0.5f);
        // The product has to be exact. A calculation through double would lose the lower digits of
        // a number this large.
        Assert.Equal(System.Numerics.BigInteger.Pow(10, 30) * 300, fiveMinutes.GetAmount().Value);
    }

    [Fact]
    public void Supervisor_rewards_count_one_and_are_owned_at_once_and_booster_units_reach_the_inventory()
    {
        var game = StartIdleGame();

        // A supervisor is a single thing, so both reward classes report an amount of 1.
        Assert.Equal((1, 1), ((int)Granted().GetAmount().Value, (int)Sold().GetAmount().Value));
        Assert.Equal("#Foreman_shop_desc", Granted().GetDescription());
        Assert.Equal(PromiseState.Resolved, Granted().AddReward().CurrentState);
        Assert.Equal(PromiseState.Resolved, Sold().AddReward().CurrentState);
        Assert.True(game.Shared!.IsPurchased(Foreman));
        Assert.True(game.Shared.IsPurchased(Scout));

        Assert.Equal("#Rush60_shop_desc", Boost(3).GetDescription());
        Boost(3).AddReward();
        Assert.Equal(3, game.Boosters!.GetBoosterAmountInInventory(Booster("Rush60")));
        // 10^20 is beyond the range of int and comes on top of the 3 units already held. The
        // inventory stops at int.MaxValue and neither wraps round nor throws.
        Boost(System.Numerics.BigInteger.Pow(10, 20)).AddReward();
        Assert.Equal(int.MaxValue, game.Boosters.GetBoosterAmountInInventory(Booster("Rush60")));
        Assert.Equal(ViewLink.Empty, Boost(1).ViewLink);
    }

    [Fact]
    public void A_shop_item_with_a_bonus_booster_names_its_booster_and_grants_the_plain_items_rewards()
    {
        // The content is written before the game starts, so that the item and its reward are there
        // to be loaded.
        IdleContent.Write(Content, "Idle/Shop/Rush", typeof(ShopItemWithBonusBooster),
            "\"bonusBooster\": { \"Path\": \"Idle/Boosters/Rush60\" }, \"rewards\": [ { \"Path\": \"Idle/Rewards/FiveMinutes\" } ]");
        IdleContent.Write(Content, "Idle/Rewards/FiveMinutes", typeof(InstantSoftCurrencyReward), "\"minutes\": 5");
        StartIdleGame();

        var item = Assert.IsType<ShopItemWithBonusBooster>(Lumenkit.Core.AssetCache.GetAsset<ShopItem>("Idle/Shop/Rush"));

        Assert.Equal("Idle/Boosters/Rush60", item.bonusBooster.GetPath());
        Assert.Equal(60L, item.bonusBooster.Value!.durationSeconds);
        // The bonus booster is named by the item but is not among its rewards, so code that grants
        // GetAllRewards does not hand it out.
        Assert.Equal(new[] { typeof(InstantSoftCurrencyReward) }, item.GetAllRewards().Select(r => r.GetType()));
    }

    [Fact]
    public void Without_an_idle_game_no_idle_reward_is_available_and_granting_one_is_refused()
    {
        Start();
        // One of each kind, so a reward class that reaches for the missing game without checking
        // makes the test fail.
        var rewards = new IReward[] { Instant(5), Boost(1), Granted(), Sold() };

        foreach (var reward in rewards)
        {
            Assert.False(reward.IsAvailable);
            var granted = reward.AddReward();
            Exception? error = null;
            // The refusal arrives as a rejected promise and not as an exception from AddReward. It
            // must already be rejected, as the error is read on the next line.
            granted.Catch(e => error = e);
            Assert.IsType<InvalidOperationException>(error);
            Assert.EndsWith("no idle game is running", error!.Message);
        }
        // The starting balance is unchanged, so the refused currency reward paid out nothing.
        Assert.Equal(1000, (int)Coins.Amount.Value.Value);
    }
}
