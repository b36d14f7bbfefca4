/*
 * Checks what prices charge, refund, display and announce, for coins, free, rewarded ads and store
 * products. The ledger table drives one shared test that sets the balance, scripts the ad or store
 * answer, pays or refunds through a price link and compares balance and receipts. The other tests
 * cover price texts, missing services, availability events, pending purchases, restarts and
 * expiry. Test doubles such as Store and TestAdsWrapper must be given their outcome before Pay is
 * called, and frames must be stepped before a delayed answer can be read.
 */
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Store;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Economy;

/// <summary>What every kind of price takes and gives back, one row per payment or refund.</summary>
public sealed class PriceLedgerTests : EconomyTest
{
    public enum Op { Pay, Refund }

    /// <summary>One payment or refund and what it must leave behind.</summary>
    public sealed record Row(string Name, Op Op, string Price, int Amount, float Share, int Before, object? Script, bool? Answer,
        bool Affordable, int After, int Receipts)
    {
        /// <summary>
        /// Gives the short case name in place of the record's long generated text wherever the row
        /// is printed.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// For coins the share is cut to the range 0 to 1 and the result is rounded down: 99 at 0.5 is
    /// 49.5, so 49 is charged and a balance of 49 is enough. On a refund the share is what is held
    /// back, so 100 less 0.1 gives 90.
    /// </summary>
    public static TheoryData<Row> Ledger => new()
    {
        // case, op, price, amount, share, coins before, store outcome or ad watched, expected answer (null: still pending), afford, coins after, receipts
        new Row("quarter off 100", Op.Pay, "Coins", 100, 0.25f, 100, null, true, true, 25, 0),
        new Row("half off 99", Op.Pay, "Coins", 99, 0.5f, 49, null, true, true, 0, 0),
        new Row("quarter off 20000", Op.Pay, "Coins", 20000, 0.25f, 15000, null, true, true, 0, 0),
        new Row("full price", Op.Pay, "Coins", 100, 0f, 150, null, true, true, 50, 0),
        new Row("discount above 1 is free", Op.Pay, "Coins", 100, 1.5f, 10, null, true, true, 10, 0),
        new Row("negative discount is none", Op.Pay, "Coins", 100, -0.5f, 120, null, true, true, 20, 0),
        new Row("short by one is refused", Op.Pay, "Coins", 100, 0.25f, 74, null, false, false, 74, 0),
        new Row("refund in full", Op.Refund, "Coins", 100, 0f, 0, null, true, false, 100, 0),
        new Row("refund less a tenth", Op.Refund, "Coins", 100, 0.1f, 0, null, true, false, 90, 0),
        new Row("refund penalty above 1 gives nothing", Op.Refund, "Coins", 100, 2f, 5, null, true, false, 5, 0),
        new Row("free pays", Op.Pay, "Free", 100, 0f, 7, null, true, true, 7, 0),
        new Row("free refunds nothing", Op.Refund, "Free", 100, 0f, 7, null, true, true, 7, 0),
        new Row("ad watched pays", Op.Pay, "skip_level", 100, 0f, 7, true, true, true, 7, 0),
        new Row("ad closed early is refused", Op.Pay, "skip_level", 100, 0f, 7, false, false, true, 7, 0),
        new Row("ad refunds false", Op.Refund, "skip_level", 100, 0f, 7, null, false, true, 7, 0),
        new Row("store success", Op.Pay, "CoinPack", 1, 0f, 7, StoreOutcome.Success, true, true, 7, 1),
        new Row("store cancelled", Op.Pay, "CoinPack", 1, 0f, 7, StoreOutcome.Cancel, false, true, 7, 0),
        new Row("store failed", Op.Pay, "NoAds", 1, 0f, 7, StoreOutcome.Failure, false, true, 7, 0),
        new Row("store pending", Op.Pay, "Vip", 1, 0f, 7, StoreOutcome.Pending, null, true, 7, 0),
        new Row("store unknown product", Op.Pay, "Unknown", 1, 0f, 7, StoreOutcome.Success, false, true, 7, 0),
        new Row("store refunds false", Op.Refund, "CoinPack", 1, 0f, 7, null, false, true, 7, 0),
    };

    [Theory]
    [MemberData(nameof(Ledger))]
    public void Every_price_kind_pays_and_refunds_as_its_ledger_says(Row row)
    {
        var (name, op, price, amount, share, before, script, answer, affordable, after, receipts) = row;
        StartEconomy();
        Coins.Add(before);
        // The script's type picks the double to set: a bool for the ad, a StoreOutcome for the
        // store. A null script leaves both at their defaults.
        if (script is bool watch)
            TestAdsWrapper.Watch = watch;
        if (script is StoreOutcome outcome)
            Store.Outcome = outcome;
        var link = Price(price, amount);

        // Asked before paying, since the payment itself changes the balance. Refund rows ask for
        // the full price, which is why a coin refund starting from 0 or 5 coins expects false.
        Assert.True(affordable == link.CanAfford(op == Op.Pay ? share : 0f), name + ": afford");
        var result = op == Op.Pay ? link.Pay(share) : link.Refund(share);
        // Gives the ad and the store frames in which to answer; a purchase scripted as pending
        // must still be open afterwards.
        Host.StepFrames(3);

        // A refused payment also counts as resolved. Only the value read below tells paid from
        // refused.
        Assert.Equal(answer is null ? PromiseState.Pending : PromiseState.Resolved, result.CurrentState);
        if (answer is { } expected)
        {
            bool? got = null;
            result.Done(v => got = v);
            Assert.True(expected == got, name + ": answer " + got);
        }
        Assert.Equal(after, (int)CoinsHeld);
        // Only a store success leaves a receipt; cancelled, failed, pending and unknown products
        // leave none.
        Assert.Equal(receipts, Store.Receipts.Count);
    }

    /// <summary>
    /// The text follows the same rounding as the charge, 49.5 giving "49", and large values are
    /// shortened, 15000 giving "15K".
    /// </summary>
    [Theory]
    [InlineData(100, 0.25f, "75")]
    [InlineData(99, 0.5f, "49")]
    [InlineData(20000, 0.25f, "15K")]
    public void A_currency_price_shows_its_final_price(int amount, float discount, string text)
    {
        StartEconomy();
        Assert.Equal(text, Price("Coins", amount).GetPriceString(discount));
    }

    [Fact]
    public void Other_kinds_show_their_keys_and_the_store_its_price_text()
    {
        StartEconomy();
        Assert.Equal("#watch_video", Price("skip_level", 1).GetPriceString());
        Assert.Equal("$2.99", Price("NoAds", 1).GetPriceString());
        Assert.Equal("#not_available", Price("Unknown", 1).GetPriceString());
        // Readiness decides CanAfford only: the Pay call after it still reaches the ads wrapper
        // and is recorded there.
        TestAdsManager.RewardedReady = false;
        Assert.False(Price("skip_level", 1).CanAfford());
        Assert.Equal(new[] { "rewarded skip_level +interstitial" }, PayAndListAdCalls());
    }

    private List<string> PayAndListAdCalls()
    {
        // No frame is stepped and the promise is dropped, so the list shows just what Pay calls at
        // once.
        Price("skip_level", 1).Pay();
        return TestAdsWrapper.Calls.ToList();
    }

    [Fact]
    public void Without_an_ads_wrapper_or_a_store_the_prices_refuse_and_say_why()
    {
        // With both services absent the prices must still settle their promises, or a caller
        // waiting for the answer would hang.
        StartEconomy(withAds: false, withStore: false);
        var ad = Price("skip_level", 1).Pay();
        var store = Price("CoinPack", 1).Pay();
        Host.StepFrames(2);

        Assert.Equal(PromiseState.Resolved, ad.CurrentState);
        Assert.False(Price("CoinPack", 1).CanAfford());
        Assert.Equal("#not_available", Price("CoinPack", 1).GetPriceString());
        bool? paid = null;
        store.Done(v => paid = v);
        Assert.False(paid);
        // The refusal itself is a plain false, so the error log is where the reason can be seen.
        Assert.Contains("IInAppPurchaseManager not found. Cannot pay with IAPPrice", Lines(LogLevel.Error));
    }

    [Fact]
    public void A_currency_price_tells_of_every_balance_change_once_and_one_without_a_currency_never()
    {
        // Written before the economy starts so that the start finds it. The empty object leaves
        // the price without a currency.
        Content.Write("Configs/Prices/Nothing", "{}", typeof(FundsPrice), AddrLabels.Prewarm);
        StartEconomy();
        var coins = (FundsPrice)Price("Coins", 1).Value!;
        var nothing = (FundsPrice)Price("Nothing", 1).Value!;
        var told = 0;
        var toldNothing = 0;
        coins.OnAvailabilityChanged += () => told++;
        nothing.OnAvailabilityChanged += () => toldNothing++;

        Coins.Add(5);
        Coins.Take(2);
        Coins.Take(100);

        // Adding 5 and taking 2 are told. Taking 100 from the remaining 3 is refused, changes
        // nothing and so tells nothing.
        Assert.Equal(2, told);
        Assert.Equal(0, toldNothing);
        Assert.False(nothing.CanAfford(1, 0f));
    }

    [Fact]
    public void A_pending_purchase_settles_when_the_store_says_and_only_then_charges()
    {
        StartEconomy();
        // Must be set before Pay, because the outcome decides whether the purchase settles or is
        // held by the store.
        Store.Outcome = StoreOutcome.Pending;
        var paid = Price("Vip", 1).Pay();
        Host.StepFrames(3);
        Assert.True(Store.HasPending);

        Store.SettlePending(StoreOutcome.Success);
        Await(paid);

        bool? got = null;
        paid.Done(v => got = v);
        Assert.True(got);
        Assert.True(StoreModule.IsAlreadyPurchased("vip_week"));
        // The store was asked to purchase once; settling completed that same request without a
        // second one.
        Assert.Equal(new[] { "purchase vip_week", "settle Success" }, Store.Calls);
    }

    [Fact]
    public void After_a_restart_the_ledger_is_the_same_and_an_owned_product_cannot_be_bought_again()
    {
        StartEconomy();
        Coins.Add(500);
        Await(Price("Coins", 120).Pay(0.5f));
        Await(Price("NoAds", 1).Pay());
        Await(Price("CoinPack", 1).Pay());
        Await(Price("Vip", 1).Pay());
        // 500 less 120 at half price, which is 60. The three store purchases leave the coins
        // alone.
        Assert.Equal(440, (int)CoinsHeld);
        // A coin pack leaves a receipt yet does not count as owned, unlike no_ads and vip_week.
        Assert.False(StoreModule.IsAlreadyPurchased("coin_pack"));

        RestartProcess();

        Assert.Equal(440, (int)CoinsHeld);
        Assert.True(StoreModule.IsAlreadyPurchased("no_ads"));
        Assert.True(StoreModule.IsAlreadyPurchased("vip_week"));
        Assert.False(StoreModule.IsAlreadyPurchased("coin_pack"));
        Assert.Equal(3, Store.Receipts.Count);
        var again = Price("NoAds", 1).Pay();
        Await(again);
        bool? got = null;
        again.Done(v => got = v);
        // Buying an owned product is answered with false, and the receipt count below stays at 3.
        Assert.False(got);
        Assert.Equal(3, Store.Receipts.Count);
    }

    [Fact]
    public void A_subscription_can_be_bought_again_once_it_expired()
    {
        StartEconomy();
        Await(Price("Vip", 1).Pay());
        var receipt = Store.Receipts.Single();
        // 604800 is 7 × 86400, the seconds in a week.
        Assert.Equal(604800, receipt.expiresAt - receipt.purchasedAt);
        // Changing the receipt in place ends the subscription without moving the clock. An expiry
        // equal to the present second already counts as expired.
        receipt.expiresAt = Lumenkit.Core.App.Now;

        Assert.False(StoreModule.IsAlreadyPurchased("vip_week"));
        Await(Price("Vip", 1).Pay());
        Assert.Equal(2, Store.Receipts.Count);
    }
}
