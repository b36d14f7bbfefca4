/*
 * Buys items through the shop module and checks what each purchase leaves behind: its result, the
 * recorded items, the granted rewards, the store receipts and the coins held. The tests call
 * StartShop first, since the module, the item links and the balance are used from there on. Bought
 * covers a purchase whose result alone matters, while tests about ordering or rejection keep the
 * promise and pass it to Await. TestReward.Granted collects the grants in order, so tests compare
 * it as a log. The last test restarts the process to see which purchases come back from the save.
 */
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Shop;

public sealed class ShopManagerTests : ShopTest
{
    [Fact]
    public void Purchases_are_recorded_and_saved_before_the_rewards_and_the_promise_settles_before_the_event()
    {
        StartShop();
        var order = new List<string>();
        ShopModule.OnTransactionCompleted += (item, result) => order.Add("event " + item.GetPath() + " " + result);
        var buy = ShopModule.Buy(ItemLink("Pack"));
        // The event handler was attached before this one, yet the expected order puts this one
        // first, so the order comes from the shop and not from who subscribed earlier.
        buy.Done(r => order.Add("resolved " + r));
        Await(buy);
        Assert.Equal(new[] { "resolved Success", "event Configs/Shop/Pack Success" }, order);
        Assert.Equal(new[] { "A@1" }, TestReward.Granted);
        // Drops the grant from Pack so that the next comparison holds only the grants from Free.
        TestReward.Granted.Clear();

        Assert.Equal(TransactionResult.Success, Bought("Free"));
        Assert.Equal(TransactionResult.Success, Bought("Free"));
        // The numbers after the @ match the recorded amounts at the time of the grant: Pack 1 and
        // Free 1, then Pack 1 and Free 2. The second pair already shows 2, so the purchase is
        // recorded before its rewards are given.
        Assert.Equal(new[] { "A@1,1", "B@1,1", "A@1,2", "B@1,2" }, TestReward.Granted);
        // Index 1 is Free because Pack was recorded first. Buying it again raises the amount of
        // the same entry.
        Assert.Equal(2, ShopModule.State.items[1].amount);

        // An item with no rewards is recorded and grants nothing.
        Assert.Equal(TransactionResult.Success, Bought("Empty"));
        Assert.Equal(4, TestReward.Granted.Count);
        Assert.True(ShopModule.IsPurchased(ItemLink("Empty")));
    }

    [Fact]
    public void Refused_payments_give_error_or_insufficient_funds_and_change_nothing()
    {
        StartShop();
        var events = new List<TransactionResult>();
        ShopModule.OnTransactionCompleted += (_, r) => events.Add(r);
        Assert.Equal(TransactionResult.InsufficientFunds, Bought("Coins100"));
        // The store now declines the payment, which ends in Error, whereas a lack of coins ends in
        // InsufficientFunds.
        StoreModule.SetConfirmation(_ => Promise<bool>.Resolved(false));
        Assert.Equal(TransactionResult.Error, Bought("Pack"));

        Assert.Equal(new[] { TransactionResult.InsufficientFunds, TransactionResult.Error }, events);
        Assert.Empty(ShopModule.State.items);
        Assert.Empty(TestReward.Granted);

        Coins.Add(150);
        Assert.Equal(TransactionResult.Success, Bought("Coins100"));
        // Of the 150 coins added, 100 are spent and 50 remain, so the earlier refused attempt took
        // nothing.
        Assert.Equal(50, (int)CoinsHeld);
    }

    [Fact]
    public void A_missing_item_rejects_without_an_event()
    {
        StartShop();
        var events = 0;
        ShopModule.OnTransactionCompleted += (_, _) => events++;
        var buy = ShopModule.Buy(ItemLink("Nowhere"));
        Await(buy);
        // An unknown link rejects the promise, while a refused payment still ends with a result
        // and an event.
        Assert.Equal(PromiseState.Rejected, buy.CurrentState);
        Assert.Equal(0, events);
    }

    [Fact]
    public void Double_taps_and_rebuys_of_what_cannot_be_bought_twice_pay_once()
    {
        StartShop();
        var first = ShopModule.Buy(ItemLink("NoAds"));
        // Starts while the first purchase has not been awaited, which makes the two overlap like a
        // double tap.
        var second = ShopModule.Buy(ItemLink("NoAds"));
        Await(first);
        Await(second);
        Assert.Equal(TransactionResult.Error, Result(second));
        Assert.Equal(TransactionResult.Success, Result(first));
        Assert.Equal(TransactionResult.Error, Bought("NoAds"));

        Assert.Equal(TransactionResult.Success, Bought("Vip"));
        Assert.Equal(TransactionResult.Error, Bought("Vip"));
        // One receipt for NoAds and one for Vip: the three refused attempts left none.
        Assert.Equal(2, Store.Receipts.Count);
        Assert.Equal(new[] { "A", "A", "B" }, TestReward.Granted.Select(g => g.Split('@')[0]));
    }

    /// <summary>
    /// Reads the value of a promise that has already settled. Call Await first, because the method
    /// returns straight after adding the handler and a pending promise would give the enum's
    /// default value.
    /// </summary>
    private static TransactionResult Result(IPromise<TransactionResult> promise)
    {
        TransactionResult result = default;
        promise.Done(r => result = r);
        return result;
    }

    [Fact]
    public void What_counts_as_purchased()
    {
        StartShop();
        // Not recorded: a consumable asks the store (which never holds one), a non-consumable is never asked.
        Assert.False(ShopModule.IsPurchased(ItemLink("Pack")));
        Assert.False(ShopModule.IsPurchased(ItemLink("NoAds")));
        Assert.Equal(TransactionResult.Success, Bought("Pack"));
        // A consumable counts as purchased once it is recorded.
        Assert.True(ShopModule.IsPurchased(ItemLink("Pack")));
        Assert.False(ShopModule.IsPurchased(ItemLink("Coins100")));
        Assert.False(ShopModule.IsPurchased(ItemLink("Nowhere")));
    }

    /// <summary>
    /// A draw of 0.4 misses A's threshold but reaches B's. A draw of 0.1 reaches neither and falls
    /// back to the first entry, A.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "A")]
    [InlineData(0.4f, "B")]
    [InlineData(0.1f, "A")]
    public void Rolls_take_the_first_threshold_at_or_below_the_draw(float draw, string expected)
    {
        StartShop();
        var random = (RandomRewardShopItem)ItemLink("Random").Value!;
        Assert.Null(random.GetLastRolledReward());
        Assert.Equal("Configs/Rewards/" + expected, random.RollReward(draw)!.GetPath());
        Assert.Equal(TransactionResult.Success, Bought("Random"));
        Assert.Equal(TransactionResult.Success, Bought("Random"));
        // Both purchases grant the reward rolled above, so buying does not roll again when a roll
        // is already kept.
        Assert.Equal(new[] { expected, expected }, TestReward.Granted.Select(g => g.Split('@')[0]));
    }

    [Fact]
    public void Rolls_with_the_second_threshold_and_items_that_roll_nothing()
    {
        StartShop();
        var random = (RandomRewardShopItem)ItemLink("Random").Value!;
        random.possibleRewards[0].chance = 0.7f;
        random.possibleRewards[1].chance = 0.6f;
        // The entries are tried in list order: 0.65 is below A's 0.7 and is skipped there, then
        // reaches B's 0.6.
        Assert.Equal("Configs/Rewards/B", random.RollReward(0.65f)!.GetPath());
        Assert.Equal("Configs/Rewards/A", random.RollReward(0.1f)!.GetPath());

        // Not rolled yet: rolled before paying, so the purchase grants one of the list.
        random.RollReward(0.9f);
        var fresh = (RandomRewardShopItem)ItemLink("EmptyRandom").Value!;
        Assert.Empty(fresh.GetAllRewards());
        Assert.Equal(TransactionResult.Error, Bought("EmptyRandom"));
        // With nothing to roll, the purchase ends in Error before anything is recorded.
        Assert.Empty(ShopModule.State.items);
    }

    [Fact]
    public void An_unrolled_random_item_is_rolled_before_it_is_paid()
    {
        StartShop();
        Assert.Equal(TransactionResult.Success, Bought("Random"));
        // Nothing was rolled beforehand, so the test checks that exactly one reward arrived and
        // not which one.
        Assert.Single(TestReward.Granted);
        Assert.NotNull(((RandomRewardShopItem)ItemLink("Random").Value!).GetLastRolledReward());
    }

    [Fact]
    public void Purchases_and_claims_survive_a_restart_and_a_save_loaded_over_them()
    {
        StartShop();
        Bought("Free");
        Bought("FreeSub");
        // A fixed time keeps the number of subscription bonuses independent of the day the test
        // runs.
        ShopModule.LocalNow = () => new DateTime(2030, 1, 1, 10, 0, 0);
        Assert.Equal(1, ShopModule.GetSubscriptionBonusesAmount(ItemLink("FreeSub")));
        // Taken before Coins100 is bought, so that loading it later has a purchase to undo.
        var raw = Core.Storage!.GetRawCompressedSave();
        RestartProcess();

        Assert.Equal(2, ShopModule.State.items.Count);
        Assert.True(ShopModule.IsPurchased(ItemLink("Free")));
        Assert.Equal(1, Assert.Single(ShopModule.State.subscriptionClaims).acumulatedBonusesAmount);

        Bought("Coins100");
        Coins.Add(100);
        Bought("Coins100");
        Core.Storage!.LoadRawSave(raw);
        Assert.False(ShopModule.IsPurchased(ItemLink("Coins100")));
        // Writing and restarting once more shows that the loaded save also replaced what is on
        // disk, not just the state in memory.
        Core.Storage.WriteSaveToDisk();
        RestartProcess();
        Assert.False(ShopModule.IsPurchased(ItemLink("Coins100")));
        Assert.Equal(2, ShopModule.State.items.Count);
    }
}
