/*
 * Exercises purchases from the StoreModule call or a Price down to the receipts and the save.
 * StartEconomy comes first, except where a test plants settings that startup has to read.
 * Purchases settle over frames, so tests step the host or Await the promise, then read its outcome
 * through Answer.
 */
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Store;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Economy;

public sealed class StoreTests : EconomyTest
{
    /// <summary>
    /// Gives null while the promise has not answered. Assert.True and Assert.False both fail on
    /// null, so a pending purchase cannot pass for a refused one.
    /// </summary>
    private static bool? Answer(IPromise<bool> promise)
    {
        bool? answer = null;
        promise.Done(v => answer = v);
        return answer;
    }

    [Fact]
    public void A_purchase_settles_on_a_later_frame_and_a_second_one_while_the_sheet_is_open_is_refused()
    {
        StartEconomy();
        // Left unresolved, this promise keeps the confirmation sheet open for as long as the test
        // needs.
        var sheet = Promise<bool>.Create();
        var sheets = 0;
        StoreModule.SetConfirmation(_ =>
        {
            sheets++;
            return sheet;
        });

        var first = StoreModule.Buy("coin_pack");
        var second = StoreModule.Buy("coin_pack");
        Assert.Equal(PromiseState.Pending, first.CurrentState);
        Host.StepFrames(3);
        Assert.False(Answer(second));
        Assert.Equal(PromiseState.Pending, first.CurrentState);

        sheet.Resolve(true);
        // Resolving the sheet does not settle the purchase in the same call; the frames stepped by
        // Await do.
        Assert.Equal(PromiseState.Pending, first.CurrentState);
        Await(first);
        Assert.True(Answer(first));
        Assert.Equal(1, sheets);
        Assert.Single(Store.Receipts);
        // Both calls reach the store, yet only one sheet opens and one receipt is written.
        Assert.Equal(new[] { "purchase coin_pack", "purchase coin_pack" }, Store.Calls);
    }

    [Fact]
    public void A_cancelled_sheet_charges_nothing_and_an_unknown_product_is_not_sold()
    {
        StartEconomy();
        StoreModule.SetConfirmation(_ => Promise<bool>.Resolved(false));
        var cancelled = StoreModule.Buy("no_ads");
        var unknown = StoreModule.Buy("gold_bar");
        Await(cancelled);
        Await(unknown);

        Assert.False(Answer(cancelled));
        Assert.False(Answer(unknown));
        Assert.Empty(Store.Receipts);
        Assert.False(StoreModule.IsAlreadyPurchased("no_ads"));
        Assert.Equal("#not_available", StoreModule.GetPriceString("gold_bar"));
    }

    [Fact]
    public void A_success_writes_the_receipt_and_the_save_at_once_after_the_buyer_granted()
    {
        StartEconomy();
        var paid = Price("CoinPack", 1).Pay();
        // The grant is attached before the purchase settles, so the 500 coins are added in time
        // for the store's own save, which the reload below reads back.
        paid.Done(bought =>
        {
            if (bought)
                Coins.Add(500);
        });
        Await(paid);

        Assert.True(SettingsStore.Shared.HasKey(DesktopStore.ReceiptsKey));
        // What the save on disk holds: read back in a new process without a save of its own.
        Lumenkit.Core.App.Core!.Unload();
        StartEconomy();
        Assert.Equal(500, (int)CoinsHeld);
        Assert.Single(Store.Receipts);
    }

    [Fact]
    public void Unreadable_receipts_are_kept_aside_and_the_store_still_sells()
    {
        // Planted before StartEconomy so that startup meets text it cannot parse. The same text
        // must then turn up under the second key while the receipt list starts empty.
        SettingsStore.Shared.SetString(DesktopStore.ReceiptsKey, "{ not a list");
        SettingsStore.Shared.Save();
        StartEconomy();

        Assert.Empty(Store.Receipts);
        Assert.Equal("{ not a list", SettingsStore.Shared.GetString(DesktopStore.UnreadableReceiptsKey));
        Assert.Contains(Lines(LogLevel.Error), l => l.StartsWith("The store's receipts cannot be read"));
        Await(Price("NoAds", 1).Pay());
        Assert.True(StoreModule.IsAlreadyPurchased("no_ads"));
    }
}
