/*
 * Checks how rewards grant currency and items, when their promises settle and when the result is
 * saved. Rewards are built in code or written as content, then granted through AddReward. A plain
 * currency reward is credited before its promise resolves, while a flying one resolves first and
 * credits its coins over later frames. Tests of flying coins therefore step frames until the
 * balance arrives.
 */
using System.Numerics;
using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Economy;

public sealed class RewardTests : EconomyTest
{
    /// <summary>
    /// Makes a new 50 coin reward on each call; flying chooses the emitter over a direct credit.
    /// </summary>
    private static FundsReward Coins50(bool flying)
    {
        var reward = DataAsset.Create<FundsReward>();
        reward.source = CoinsLink;
        reward.amount = 50;
        reward.useFundsEmitter = flying;
        return reward;
    }

    [Fact]
    public void A_currency_reward_adds_before_it_resolves_or_flies_after_it()
    {
        StartEconomy(withAds: false, withStore: false);
        // No balance here can be -1, so a callback that did not run would show.
        var seen = -1;
        var granted = Coins50(false).AddReward();
        granted.Done(() => seen = (int)CoinsHeld);
        Assert.Equal(50, seen);

        CoinDrawer(new Vector2(270, 900));
        var flying = Coins50(true).AddReward(new Vector2(270, 100));
        flying.Done(() => seen = (int)CoinsHeld);
        // The promise is settled while the balance is still 50. Code that needs the new balance
        // cannot rely on it and must wait for the coins.
        Assert.Equal(PromiseState.Resolved, flying.CurrentState);
        Assert.Equal(50, seen);
        Assert.True(Host.StepUntil(() => CoinsHeld == 100, 600));
        Assert.Equal("50", Coins50(true).GetDescription());
        Assert.True(Coins50(true).IsAvailable);
    }

    [Fact]
    public void A_reward_is_a_save_point_and_one_whose_coins_fly_is_saved_once_they_have_landed()
    {
        StartEconomy(withAds: false, withStore: false);
        Await(Coins50(false).AddReward());
        // The test writes no save itself, so the 50 can only be there because granting the reward
        // led to one.
        Assert.Equal("50", SavedCoins());

        CoinDrawer(new Vector2(270, 900));
        Coins50(true).AddReward(new Vector2(270, 100));
        Host.StepFrames(5);
        // The range allows for some coins having landed after five frames, but not all of them.
        Assert.InRange((int)CoinsHeld, 50, 99);
        // A write now would land every coin at once.
        Assert.Equal("50", SavedCoins());

        Assert.True(Host.StepUntil(() => CoinsHeld == 100, 600));
        // The emission ends on the frame after its last coin.
        Host.StepFrames(2);
        Assert.Equal("100", SavedCoins());
    }

    [Fact]
    public void An_item_reward_adds_its_default_one_and_a_missing_asset_rejects_granting_nothing()
    {
        StartEconomy(withAds: false, withStore: false);
        var key = DataAsset.Create<InventoryItemReward>();
        key.item = Link.Create<InventoryItemLink>(KeysAddress);
        key.descKey = "reward_key";

        Assert.Equal(PromiseState.Resolved, key.AddReward().CurrentState);
        // The initial key plus one, since the reward's amount was left unset.
        Assert.Equal(2, (int)Keys.Amount.Value.Value);
        Assert.Equal("reward_key", key.GetDescription());
        Assert.Same(ViewLink.Empty, key.ViewLink);

        var lost = DataAsset.Create<FundsReward>();
        lost.source = Link.Create<FundsSourceLink>("Configs/Currencies/Nothing");
        lost.amount = 5;
        var rejected = lost.AddReward();
        // Await returns on a rejection too, so the state can be checked afterwards.
        Await(rejected);
        Assert.Equal(PromiseState.Rejected, rejected.CurrentState);
        Assert.Equal(2, (int)Keys.Amount.Value.Value);
    }

    [Fact]
    public void A_reward_link_grants_a_reward_asset_of_the_content()
    {
        // The amount is given as a string inside an object, the same form the saves use. It is
        // written before the start so that the link can find it.
        Content.Write("Configs/Rewards/Ten", "{ \"source\": { \"Path\": \"" + CoinsAddress + "\" }, \"amount\": { \"stringValue\": \"10\" } }",
            typeof(FundsReward), AddrLabels.Prewarm);
        StartEconomy(withAds: false, withStore: false);
        Await(Link.Create<RewardLink>("Configs/Rewards/Ten").AddReward());
        Assert.Equal(10, (int)CoinsHeld);
    }
}
