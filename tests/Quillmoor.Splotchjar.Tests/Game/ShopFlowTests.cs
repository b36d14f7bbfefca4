/*
 * Drives purchases end to end: taps go through the HUD, shop rows, dialogs and store sheet, and
 * the results are read back from the coin and key balances and the shop's saved records. The
 * helpers at the bottom carry the tests: one waits for a window to settle, one opens a tab, and
 * two find a row and its button. Purchases that need no tap go straight to the shop module and
 * wait for its promise. Balances are shared by the whole running game, so the tests compare with a
 * value read earlier or with an amount they built up themselves.
 */
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>The shop as a player meets it: opened from the HUD, its tabs and rows tapped through the pointer.</summary>
public sealed class ShopFlowTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override bool LevelWindows => true;

    private static long CoinsHeld => (long)EconomyContent.CoinsLink.Value!.Amount.Value.Value;

    private static long KeysHeld => (long)EconomyContent.KeysLink.Value!.Amount.Value.Value;

    /// <summary>
    /// Cast to the concrete manager because the tests edit its saved State, which they use to
    /// imitate elapsed time and lost records.
    /// </summary>
    private static Quillmoor.ShopManager.ShopManager Shop => (Quillmoor.ShopManager.ShopManager)Core.GetModule<IShopManager>()!;

    [Fact]
    public void A_starter_offer_bought_once_leaves_the_shop_at_once_and_is_not_sold_again()
    {
        StartGame();
        EconomyContent.CoinsLink.Value!.Add(1000);
        var shop = OpenShopTab("Specials");
        var offer = Row(shop, "StarterOffer");
        Assert.NotNull(offer);

        Click(Action(shop, "StarterOffer"));
        // Row also ignores a row whose destruction is pending, so this passes as soon as the shop
        // has marked it for removal.
        Assert.True(Host.StepUntil(() => Row(shop, "StarterOffer") is null, 50), "the bought offer's row stayed");
        // Read after the first purchase has landed, so the refused second purchase can be shown to
        // cost nothing.
        var after = CoinsHeld;

        Assert.Equal(TransactionResult.Error, Bought("Configs/Shop/StarterOffer"));
        Assert.Equal(after, CoinsHeld);
    }

    [Fact]
    public void Free_coins_are_given_once_then_the_button_counts_down_to_the_next_gift()
    {
        StartGame();
        var shop = OpenShopTab("Coins");
        var before = CoinsHeld;
        Click(Action(shop, "FreeCoins"));
        Assert.True(Host.StepUntil(() => CoinsHeld == before + 50, 100), "the free coins did not arrive");

        // Five more taps during the cooldown, then 60 frames in which a late payment would show
        // up. The balance must still be only 50 above the start.
        for (var tap = 0; tap < 5; tap++)
            Click(Action(shop, "FreeCoins"));
        Host.StepFrames(60);
        Assert.Equal(before + 50, CoinsHeld);
        var caption = Action(shop, "FreeCoins").GetComponentInChildren<Label>()!.Text;
        // The countdown starts at four hours and some frames have run since, so both 4:00:00 and
        // any 3:59 reading are accepted, with or without a leading zero.
        Assert.Matches(@"^0?(4:00:00|3:59:\d\d)$", caption);

        // Four hours on, the gift is there again.
        Shop.State.items.Single(r => r.item.GetPath() == "Configs/Shop/FreeCoins").lastPurchaseTimestamp -= 4 * 3600;
        // Moving the purchase time back by 4 * 3600 = 14400 seconds ends the cooldown without
        // waiting. The button is looked up again on each step, so the check does not depend on the
        // row object staying the same.
        Assert.True(Host.StepUntil(() => Action(shop, "FreeCoins").GetComponent<Button>()!.Interactable, 100), "the gift did not come back");
        Click(Action(shop, "FreeCoins"));
        Assert.True(Host.StepUntil(() => CoinsHeld == before + 100, 100), "the second gift did not arrive");
    }

    [Fact]
    public void Keys_plus_asks_with_its_price_before_spending_coins_and_Cancel_spends_nothing()
    {
        StartGame();
        EconomyContent.CoinsLink.Value!.Add(200);
        var coins = CoinsHeld;
        var keys = KeysHeld;
        var bar = ((Component)Core.Windows!.GetTopBar()!).GetComponent<BalanceBar>()!;

        Click(bar.buyKeyButton!.SceneObject);
        var ask = WaitForWindow<DialogWindow>();
        Assert.Equal("Buy 1 key for 50 coins?", ask.messageText.Text);
        // Gives a purchase that did not wait for the answer time to land before the balances are
        // compared.
        Host.StepFrames(30);
        Assert.Equal((coins, keys), (CoinsHeld, KeysHeld));
        Click(ask.cancelButton!.SceneObject);
        // The dialog must be hidden and its animation over before the key button is tapped again,
        // or the next wait could pick up the dialog that is still closing.
        Assert.True(Host.StepUntil(() => !ask.IsShown && !Windows.IsShowingAnimation(), 100), "the question stayed");
        Host.StepFrames(30);
        Assert.Equal((coins, keys), (CoinsHeld, KeysHeld));

        Click(bar.buyKeyButton.SceneObject);
        ask = WaitForWindow<DialogWindow>();
        Click(ask.yesButton!.SceneObject);
        Assert.True(Host.StepUntil(() => KeysHeld == keys + 1, 200), "the key did not arrive");
        // Pins the amount charged to the price quoted in the question: one key, 50 coins.
        Assert.Equal(coins - 50, CoinsHeld);
    }

    [Fact]
    public void The_season_window_shows_the_premium_pass_owned_as_soon_as_its_purchase_lands()
    {
        StartGame();
        var hud = WaitForWindow<GameHud>();
        Click(hud.GetComponentInChildren<ShopHudButtons>()!.seasonButton!.SceneObject);
        var season = WaitForWindow<SeasonWindow>();
        // The label is kept from before the purchase, and the later wait reads this same object.
        // The open window therefore has to update its caption in place; reopening it would not
        // satisfy the test.
        var caption = season.premiumButton!.GetComponentInChildren<Label>()!;
        Assert.StartsWith("Get the premium pass", caption.Text);

        Click(season.premiumButton.SceneObject);
        var sheet = WaitForWindow<StoreSheetWindow>();
        Click(sheet.buyButton!.SceneObject);
        Assert.True(Host.StepUntil(() => caption.Text == "Owned", 100), "the window kept offering the pass: " + caption.Text);
        Assert.False(season.premiumButton.Interactable);
        Assert.True(Core.GetModule<ISeasonPass>()!.PremiumPassPurchased.Value);
    }

    [Fact]
    public void Paid_non_consumables_whose_record_is_lost_come_back_from_the_store_without_a_second_charge()
    {
        StartGame();
        var store = ((InAppPurchaseManager)Core.GetModule<IInAppPurchaseManager>()!).Store!;
        foreach (var item in new[] { AdsRemoval.NoAds, "Configs/Shop/SeasonPremium" })
        {
            // The purchase stays unanswered until the store sheet is confirmed, so the promise is
            // kept, the sheet's button tapped, and only then is the promise awaited.
            var buy = Shop.Buy(Link.Create<ShopItemLink>(item));
            Click(WaitForWindow<StoreSheetWindow>().buyButton!.SceneObject);
            Await(buy);
        }
        Assert.Equal(2, store.Receipts.Count);

        // An older save loaded over the running one: the records are gone, the store still holds both.
        Shop.State.items.Clear();
        // Nothing taps a store sheet here, so success means the purchase was answered from the
        // receipt the store already holds.
        Assert.Equal(TransactionResult.Success, Bought(AdsRemoval.NoAds));
        Assert.Null(Windows.GetTopWindow(CanvasType.Window) as StoreSheetWindow);

        // The emptied records are written to disk before the restart, so the new process loads a
        // save without them and can only recover the two items from the store.
        Shop.State.items.Clear();
        Core.Storage!.WriteSaveToDisk();
        RestartProcess();
        StartGame();
        Assert.True(Shop.IsPurchased(Link.Create<ShopItemLink>(AdsRemoval.NoAds)));
        Assert.True(Core.GetModule<ISeasonPass>()!.PremiumPassPurchased.Value);
        // Fetched again because the restart replaced the modules. Two receipts and no call
        // starting with "purchase" show that the items were restored, not bought anew.
        store = ((InAppPurchaseManager)Core.GetModule<IInAppPurchaseManager>()!).Store!;
        Assert.Equal(2, store.Receipts.Count);
        Assert.DoesNotContain(store.Calls, c => c.StartsWith("purchase", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mystery_box_rolling_keys_while_they_are_full_gives_their_coin_worth_and_says_so()
    {
        StartGame();
        var keys = EconomyContent.KeysLink.Value!;
        // Three keys fill the key balance, so nothing the box rolls next can fit.
        keys.Add(3);
        Assert.True(keys.IsMaxedOut);
        EconomyContent.CoinsLink.Value!.Add(100);
        var shop = OpenShopTab("Specials");
        var box = (RandomRewardShopItem)Link.Create<ShopItemLink>("Configs/Shop/MysteryBox").Value!;
        // Rolling with 0.3 picks the three-key reward, and the purchase that follows is expected
        // to hand out that same roll.
        Assert.Equal("Configs/Rewards/Keys3", box.RollReward(0.3f)!.GetPath());

        Click(Action(shop, "MysteryBox"));
        // Three keys that do not fit are worth fifty coins each.
        Assert.True(Host.StepUntil(() => CoinsHeld == 150, 100), "the keys' worth did not arrive: " + CoinsHeld);
        // The coins add up as 100 held, minus 100 for the box, plus 3 × 50 for the keys that did
        // not fit, which gives 150. The keys stay at their limit of 3.
        Assert.Equal(3, KeysHeld);
        Assert.True(Host.StepUntil(() => Texts().Contains("You got 150 Coins"), 20), "the player was not told: " + string.Join(" | ", Texts()));

        // With room for one key, one comes and the other two come as coins.
        keys.Take(1);
        // The result is not needed here; the call is made so that the next purchase gives the
        // three keys again.
        box.RollReward(0.3f);
        Assert.Equal(TransactionResult.Success, Bought("Configs/Shop/MysteryBox"));
        Assert.Equal(3, KeysHeld);
        // From 150 coins, the box takes 100 and the two keys without room bring 2 × 50, ending at
        // 150 again.
        Assert.Equal(150 - 100 + 100, CoinsHeld);
    }

    /// <summary>Every text on the screen's windows, tooltips included.</summary>
    private static List<string> Texts() =>
        ((Component)Windows).SceneObject.GetComponentsInChildren<FadingTooltip>().Where(t => t.SceneObject.ActiveInHierarchy)
            .Select(t => t.messageText.Text ?? "").ToList();

    /// <summary>
    /// Takes the first button found in the row as its buy button. The row must exist: a missing one
    /// fails here with a null reference, so tests expecting its removal ask Row instead.
    /// </summary>
    private static SceneObject Action(ShopWindow shop, string row) => Row(shop, row)!.GetComponentsInChildren<Button>()[0].SceneObject;

    /// <summary>Buys the item at <paramref name="address"/> through the shop's module and waits for the answer.</summary>
    private TransactionResult? Bought(string address)
    {
        // Stays null unless the promise resolves with a value, so an unanswered purchase cannot
        // pass for a Success or an Error.
        TransactionResult? result = null;
        var buy = Shop.Buy(Link.Create<ShopItemLink>(address));
        buy.Done(r => result = r);
        Await(buy);
        return result;
    }

    /// <summary>Opens the shop from the HUD and taps the tab named <paramref name="tab"/>.</summary>
    private ShopWindow OpenShopTab(string tab)
    {
        var hud = WaitForWindow<GameHud>();
        Click(hud.GetComponentInChildren<ShopHudButtons>()!.shopButton!.SceneObject);
        var shop = WaitForWindow<ShopWindow>();
        // Tabs are matched by their visible caption. Single throws when no tab or more than one
        // carries it, so a renamed tab fails here and not later at a missing row.
        var button = shop.toolbar!.SceneObject.GetComponentsInChildren<ToolbarButton>().Single(b => b.nameText.Text == tab);
        Click(button.SceneObject);
        // Lets the tap be handled and the tab's rows be built before a caller searches them.
        Host.StepFrames(2);
        return shop;
    }

    /// <summary>
    /// Searches the direct children of the row container by object name. Objects destroyed or
    /// waiting for destruction can still hang there for a while, so they are passed over; null
    /// means no live row has the name.
    /// </summary>
    private static SceneObject? Row(ShopWindow shop, string name)
    {
        for (var i = 0; i < shop.rows!.Transform.ChildCount; i++)
        {
            var row = shop.rows.Transform.GetChild(i).SceneObject;
            if (row.Name == name && row.IsAlive && !row.IsDestroyPending)
                return row;
        }
        return null;
    }

    /// <summary>
    /// Asks the window system for the window, then steps until it is shown and no window animation
    /// runs, because a tap during an animation might not reach its button. Fails with the window's
    /// type name after 300 steps.
    /// </summary>
    private T WaitForWindow<T>() where T : Window
    {
        T? window = null;
        Windows.GetWindow<T>().Done(w => window = w);
        Assert.True(Host.StepUntil(() => window is { IsShown: true } && !Windows.IsShowingAnimation(), 300), typeof(T).Name + " was not shown");
        return window!;
    }
}
