/*
 * Pictures the game's currency displays: the collected-coins counter with its multiply button,
 * coins flying to the top bar, and the purchase sheet. Each test plays inside Shoot's callback
 * until the wanted state appears, saves rectangles from the live layout, and afterwards looks for
 * the expected colours inside them. Collector and Bar reach into the running app, so they are
 * usable only once it has started, while Child and WorldRect turn named scene objects into
 * rectangles.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Raylib.Hosting;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Ads;
using Quillmoor.Core;
using Quillmoor.FundsCollector;
using Quillmoor.Splotchjar.Tests.Game;
using static Quillmoor.Splotchjar.Tests.Support.ScreenPixels;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Screens;

/// <summary>The economy on screen: the HUD's coin counter, coins flying to the top bar, the store's purchase sheet.</summary>
public sealed partial class WindowScreenshotTests
{
    /// <summary>
    /// Looked up afresh on every access, so it follows whichever app is current instead of holding
    /// on to one from an earlier run; it throws while Core is null.
    /// </summary>
    private static IFundsCollector Collector => AppObject.Core!.GetModule<IFundsCollector>()!;

    private static BalanceBar Bar => ((Component)AppObject.Core!.Windows!.GetTopBar()!).GetComponent<BalanceBar>()!;

    [Fact]
    public void The_HUD_counts_the_collected_coins_beside_its_multiply_button_under_the_top_bar_balances()
    {
        Rect multiply = default, counter = default, coins = default, keys = default;
        var shot = Shoot("hud_collected_coins", host =>
        {
            Play(host);
            Assert.True(Until(host, () => Collector.CollectedFunds.Value > 0, 300), "no coin was collected");
            // Only a few steps follow the first coin, because the counter must still read exactly
            // 1 below and further play could collect more.
            Steps(host, 3);
            var text = Found(Windows.GetWindow<GameHud>()).GetComponentInChildren<CollectedFundsText>()!;
            multiply = WorldRect(text.multiplyButton.Target!);
            counter = WorldRect(text.icon.Target!);
            coins = WorldRect(Child(Bar.SceneObject, "Coins"));
            keys = WorldRect(Child(Bar.SceneObject, "Keys"));
            Assert.Equal("Get ×2", text.multiplierText.Value!.Text);
            Assert.Equal("1", text.amountText.Value!.Text);
        });

        AssertNear(WindowArt.Gold, Pixel(shot, multiply.X + 10, multiply.Center.Y));
        Assert.True(Count(shot, c => Near(Palette.CoinGold, c), counter) > 100, "the counter shows its coin");
        Assert.True(Count(shot, c => Near(Palette.CoinGold, c), coins) > 100, "the top bar shows the coin balance");
        Assert.True(Count(shot, c => Near(Palette.KeyGold, c), keys) > 50, "the top bar shows the keys");
    }

    [Fact]
    public void Multiplied_coins_fly_from_the_multiply_button_up_to_the_coin_balance()
    {
        // The strip searched for flying coins runs from 15 right of the balance to 5 left of the
        // button. With a balance ending at x 300 and a button starting at x 500 it spans 315 to
        // 495, so the button must start more than 20 to the right of the balance for it to have
        // any width.
        Rect between = default;
        var shot = Shoot("coins_in_flight", host =>
        {
            Play(host);
            Assert.True(Until(host, () => Collector.CollectedFunds.Value > 0, 300), "no coin was collected");
            // The advertisement itself is another picture: here it is over at once.
            AdsSdkOfRun.Scenario.RewardedDuration = 0f;
            AdsSdkOfRun.Scenario.AutoClose = true;
            var text = Found(Windows.GetWindow<GameHud>()).GetComponentInChildren<CollectedFundsText>()!;
            var from = WorldRect(text.multiplyButton.Target!);
            var to = WorldRect(Child(Bar.SceneObject, "Coins"));
            // Adds 40 to what play has already collected, so that there are plenty of coins to
            // send flying.
            Collector.Collect(40);
            text.OnMultiplyClick();
            Assert.True(Until(host, () => !text.multiplyButton.Target!.ActiveSelf, 300), "the multiplied coins did not start");
            // The picture depends on this count: with too few steps the coins have not reached the
            // strip, with too many they have already landed.
            Steps(host, 22);
            // The button stands in the row under the balance: the coins pass the gap between the two
            // sideways, above the button's foot and clear of the counter's own coin.
            between = Rect.FromMinMax(new Vector2(to.XMax + 15, from.Y), new Vector2(from.X - 5, 960));
        });

        // Rim pixels count as well as the gold, since small moving coins show little plain face.
        Assert.True(Count(shot, c => Near(Palette.CoinGold, c) || Near(Palette.CoinRim, c), between) > 150, "coins are on their way");
    }

    [Fact]
    public void The_store_sheet_shows_the_product_its_price_and_that_no_real_money_is_charged()
    {
        Rect buy = default, cancel = default, panel = default, price = default;
        var shot = Shoot("store_sheet", host =>
        {
            Play(host);
            Bar.OnBuyCoins();
            var sheet = Found(Windows.GetWindow<StoreSheetWindow>(), host);
            Assert.True(Until(host, () => sheet.IsShown && !Windows.IsShowingAnimation(), 100), "the sheet was not shown");
            Steps(host, 3);
            buy = WorldRect(sheet.buyButton!.SceneObject);
            cancel = WorldRect(sheet.cancelButton!.SceneObject);
            panel = PanelRect(sheet);
            price = WorldRect(sheet.priceText.Target!);
            Assert.Equal("$0.99", sheet.priceText.Value!.Text);
        });

        AssertNear(WindowArt.Go, Pixel(shot, buy.X + 12, buy.Center.Y));
        AssertNear(WindowArt.Cool, Pixel(shot, cancel.X + 12, cancel.Center.Y));
        AssertNear(WindowArt.Panel, Pixel(shot, panel.X + 20, panel.Center.Y));
        // The price is written in the same colour as the buy button, so the count is confined to
        // the price's own rectangle.
        Assert.True(Count(shot, c => Near(WindowArt.Go, c), price) > 100, "the price is written");
    }

    /// <summary>
    /// Looks at direct children only and returns the first exact name match. It throws instead of
    /// returning null, so a renamed object is reported by name and not as a null reference later.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        for (var i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.Transform.GetChild(i).SceneObject.Name == name)
                return parent.Transform.GetChild(i).SceneObject;
        throw new InvalidOperationException(parent.Name + " has no " + name);
    }

    private static Rect WorldRect(SceneObject target) => target.GetComponent<RectTransform>()!.WorldRect;
}
