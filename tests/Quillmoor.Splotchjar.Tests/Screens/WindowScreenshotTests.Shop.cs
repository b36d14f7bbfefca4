/*
 * Opens the shop, a special offer and the season window in a running game and checks their texts,
 * visible parts and colours. Each test hands Shoot a callback that plays to the level, opens a
 * window, asserts on live objects and copies rectangles into locals. Shoot unloads the app before
 * it returns the picture's path, so the rectangles have to be taken inside the callback, and the
 * pixel checks that use them come after it.
 */
using Engine.Graphics;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;
using static Quillmoor.Splotchjar.Tests.Support.ScreenPixels;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Screens;

/// <summary>The shop on screen: its tabs and rows, a special offer's window, the season's bar and milestones.</summary>
public sealed partial class WindowScreenshotTests
{
    /// <summary>
    /// Looked up again on each read, because Shoot unloads the app and a later run has a new Core
    /// with modules of its own.
    /// </summary>
    private static IShopManager Shop => AppObject.Core!.GetModule<IShopManager>()!;

    private static ISeasonPass SeasonPass => AppObject.Core!.GetModule<ISeasonPass>()!;

    /// <summary>
    /// Shows the window at the address and returns it once it is shown and no window animation
    /// runs, so that its rectangles are at rest. The three further frames let the settled state be
    /// drawn before anything is measured.
    /// </summary>
    private static T Opened<T>(Engine.Raylib.Hosting.WindowHost host, string address) where T : Window
    {
        var window = Found(Windows.Show<T>(Link.Create<WindowLink>(address)), host);
        Assert.True(Until(host, () => window.IsShown && !Windows.IsShowingAnimation(), 120), address + " was not shown");
        Steps(host, 3);
        return window;
    }

    /// <summary>
    /// Looks only at direct children, inactive ones included, and returns the first with that name.
    /// A missing child throws, so a check that something is hidden cannot pass merely because it
    /// was renamed or removed.
    /// </summary>
    private static Engine.Scenes.SceneObject Named(Engine.Scenes.SceneObject parent, string name)
    {
        for (var i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.Transform.GetChild(i).SceneObject.Name == name)
                return parent.Transform.GetChild(i).SceneObject;
        throw new InvalidOperationException(parent.Name + " has no " + name);
    }

    private static Rect RectOf(Engine.Scenes.SceneObject target) => target.GetComponent<RectTransform>()!.WorldRect;

    [Fact]
    public void The_shop_lists_a_section_under_its_tabs_with_prices_and_the_subscription_claim()
    {
        Rect selectedTab = default, price = default, claim = default;
        var shot = Shoot("shop_window", host =>
        {
            Play(host);
            var shop = Opened<ShopWindow>(host, ShopWindow.Address);
            // Tabs count from 0, so this picks the third, the same one that ElementAt(2) measures
            // below. The rows are read a few frames later, when they belong to that tab.
            shop.toolbar!.SetSelected(2);
            Steps(host, 3);
            var rows = shop.rows!.Transform;
            Assert.Equal(3, rows.ChildCount);
            var vip = rows.GetChild(1).SceneObject;
            Assert.Equal("VIP week", Named(vip, "Name").GetComponent<Label>()!.Text);
            Assert.Equal("$1.99", Named(vip, "Action").Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text);
            price = RectOf(Named(vip, "Action"));
            Assert.False(Named(vip, "Countdown").ActiveSelf, "no countdown before the subscription is bought");
            Assert.True(Named(vip, "Claim").ActiveSelf == false, "nothing to claim before the subscription is bought");
            selectedTab = RectOf(shop.toolbar.GetComponent<ElementSet>()!.GetActiveElements<ToolbarButton>().ElementAt(2)!.SceneObject);
            // Despite its name this is the rectangle of the whole first row, not of a "Claim"
            // child. The last pixel check therefore looks at the row's own light background near
            // its left edge.
            claim = RectOf(rows.GetChild(0).SceneObject);
        });

        // Samples near the left edge at half height, so that the colour read is the tab's
        // background and not the text further in.
        AssertNear(WindowArt.Gold, Pixel(shot, selectedTab.X + 20, selectedTab.Center.Y));
        AssertNear(WindowArt.Go, Pixel(shot, price.X + 12, price.Center.Y));
        AssertNear(WindowArt.Light, Pixel(shot, claim.X + 12, claim.Center.Y));
    }

    [Fact]
    public void A_special_offer_shows_what_it_grants_its_time_left_and_its_price()
    {
        Rect buy = default;
        var shot = Shoot("special_offer_window", host =>
        {
            Play(host);
            var trigger = Link.Create<OfferTriggerLink>("Configs/Offers/StarterInstant");
            Assert.True(Shop.OfferTriggers.TryGetOfferState(trigger, out _), "the starter offer is active from the first start");
            // The trigger goes in as the window's argument and decides which offer is shown; the
            // second link only says which window to build.
            var window = Found(Windows.Show<SpecialOfferWindow, OfferTriggerLink>(trigger, Link.Create<WindowLink>(SpecialOfferWindow.Address)), host);
            Assert.True(Until(host, () => window.IsShown && !Windows.IsShowingAnimation(), 120));
            Steps(host, 3);
            Assert.Equal("Starter offer", window.title!.Text);
            // Only the minutes are compared, since the seconds depend on how many frames have run:
            // 59:58 and 59:01 both pass, while 58:59 fails.
            Assert.StartsWith("Ends in 59:", window.countdown!.Text);
            Assert.Equal("100", window.buyButton!.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text);
            buy = RectOf(window.buyButton.SceneObject);
        });

        // Measured from the right edge because the left end of this button holds the coin. The
        // coin is then counted in the square at the left end, whose sides are both the button's
        // height.
        AssertNear(WindowArt.Go, Pixel(shot, buy.XMax - 12, buy.Center.Y));
        // The price is paid in coins: the coin stands before the amount.
        Assert.True(Count(shot, c => Near(Palette.CoinGold, c), new Rect(buy.X, buy.Y, buy.Height, buy.Height)) > 100, "the coin shows on the price");
    }

    [Fact]
    public void The_season_shows_its_points_bar_and_claims_where_a_reward_waits()
    {
        Rect fill = default, freeClaim = default;
        var shot = Shoot("season_window", host =>
        {
            Play(host);
            // Must come before the window opens, so that it is built with the points in place. The
            // bar counts towards the current milestone, not the total: 30 points added read as "10
            // / 30 points".
            SeasonPass.AddPoints(30);
            var season = Opened<SeasonWindow>(host, SeasonWindow.Address);
            Assert.Equal("Blob season", season.title!.Text);
            Assert.StartsWith("Ends in", season.time!.Text);
            Assert.Equal("10 / 30 points", season.pointsText!.Text);
            fill = RectOf(season.pointsFill!.SceneObject);
            freeClaim = RectOf(Named(season.rows!.Transform.GetChild(0).SceneObject, "Free"));
        });

        // The fill should cover a third of the bar for 10 of 30 points. The range leaves room for
        // layout changes but fails for an empty or a full bar.
        Assert.InRange(fill.Width, 120f, 170f);
        AssertNear(WindowArt.Go, Pixel(shot, fill.X + 12, fill.Center.Y));
        AssertNear(WindowArt.Go, Pixel(shot, freeClaim.X + 12, freeClaim.Center.Y));
    }
}
