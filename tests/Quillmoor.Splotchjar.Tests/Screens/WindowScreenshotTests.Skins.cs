/*
 * Drives the skin selector and the reveal window and checks which tiles are lit, which supplier is
 * offered and whether the looks are drawn. OpenSelector brings the game to an open selector
 * resting on a given collection page, and TileOf finds a look's tile there by its skin address.
 * The tests copy rectangles or counts out of the Shoot callback, since the app is gone when Shoot
 * returns, and then examine the picture.
 */
using Engine.Graphics;
using Engine.Raylib.Hosting;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.SkinManager;
using static Quillmoor.Splotchjar.Tests.Support.ScreenPixels;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Screens;

/// <summary>The skin selector on each of its pages, in the middle of a roll, and the reveal window.</summary>
public sealed partial class WindowScreenshotTests
{
    private static ISkinManager SkinModule => AppObject.Core!.GetModule<ISkinManager>()!;

    /// <summary>
    /// Leaves the game with at least 1000 coins, loaded ads and the selector at rest on the page.
    /// The coins and ads must be in place before the window opens. The 60 frames after the page
    /// change are 1.2 seconds of game time, in which the carousel can finish sliding; a tile
    /// measured earlier could be in another place in the final picture.
    /// </summary>
    private static SkinSelectorWindow OpenSelector(WindowHost host, int page)
    {
        // Coins to spend and an advertisement loaded, so the suppliers' buttons are not dimmed.
        var ads = PlayUntilAdsLoaded(host);
        Assert.NotNull(ads);
        EconomyContent.CoinsLink.Value!.Add(1000);
        OpenSkinSelectorButton.Open();
        var window = Found(Windows.GetWindow<SkinSelectorWindow>(), host);
        Assert.True(Until(host, () => window.IsShown && !Windows.IsShowingAnimation(), 100), "the selector did not open");
        ((CarouselElementSet)window.collectionsSet!).SelectedIndex = page;
        Steps(host, 60);
        return window;
    }

    /// <summary>
    /// Single throws when no active tile or more than one has the look's address, so a missing or
    /// doubled skin fails here and not as a puzzling colour mismatch later.
    /// </summary>
    private static Rect TileOf(SkinSelectorWindow window, int page, BlobLook look) =>
        window.collectionsSet!.GetElementAt<SkinCollectionPanel>(page)!.SkinSet!.GetActiveElements<SkinButton>()
            .Single(b => b!.Value.GetPath() == look.SkinAddress)!.GetComponent<RectTransform>()!.WorldRect;

    [Theory]
    [InlineData(0, "coins")]
    [InlineData(1, "ads")]
    [InlineData(2, "progress")]
    public void The_selector_shows_each_collection_with_its_supplier(int page, string name)
    {
        Rect first = default, supplier = default;
        var supplierShown = false;
        // Indexed by page, so the order must follow the collections: page 0 looks for Lime, page 1
        // for Coral and page 2 for Crown.
        var look = new[] { BlobLook.Lime, BlobLook.Coral, BlobLook.Crown }[page];
        var shot = Shoot("skin_selector_" + name, host =>
        {
            var window = OpenSelector(host, page);
            first = TileOf(window, page, look);
            supplierShown = window.supplierContainer!.SceneObject.ActiveSelf;
            // Measured even when the container is hidden, as on page 2; the rectangle is then left
            // unused, because the colour check depends on supplierShown.
            supplier = window.supplierContainer.WorldRect;
        });

        // The worn skin's tile is lit; locked ones sit on the plain tile colour.
        var tileColour = page == 0 ? Splotchjar.SkinWindowTemplates.Highlight : Splotchjar.SkinWindowTemplates.Tile;
        AssertNear(tileColour, Pixel(shot, first.X + 12, first.Center.Y));
        // Pages 0 and 1 sell their skins for coins or ads, while the progress page must show no
        // supplier.
        Assert.Equal(page != 2, supplierShown);
        if (supplierShown)
            AssertNear(page == 0 ? WindowArt.Go : WindowArt.Cool, Pixel(shot, supplier.X + 14, supplier.Center.Y));
    }

    [Fact]
    public void The_cup_tab_shows_the_cup_looks_with_the_default_one_worn_and_sells_the_others_for_coins()
    {
        Rect first = default, supplier = default;
        var shot = Shoot("skin_selector_cups", host =>
        {
            var window = OpenSelector(host, 0);
            // Switches the selector from the blob's skins to the cup's. The collection page stays
            // at 0, which is why the tiles are read from element 0 again.
            window.toolbar!.SetSelected(1);
            Steps(host, 60);
            Assert.Equal(CupLook.Owner, window.SelectedOwner!.GetPath());
            var tiles = window.collectionsSet!.GetElementAt<SkinCollectionPanel>(0)!.SkinSet!.GetActiveElements<SkinButton>().ToList();
            // Compares order as well as content, so the first tile is known to belong to the first
            // look in CupLook.All when it is measured next.
            Assert.Equal(CupLook.All.Select(l => l.SkinAddress), tiles.Select(b => b!.Value.GetPath()));
            first = tiles[0]!.GetComponent<RectTransform>()!.WorldRect;
            Assert.True(window.supplierContainer!.SceneObject.ActiveSelf, "the cups have no supplier");
            supplier = window.supplierContainer.WorldRect;
        });

        AssertNear(Splotchjar.SkinWindowTemplates.Highlight, Pixel(shot, first.X + 12, first.Center.Y));
        AssertNear(WindowArt.Go, Pixel(shot, supplier.X + 14, supplier.Center.Y));
        // The tile's lit background alone would pass the check above; counting the clay body
        // colour inside the tile shows that the cup itself was rendered.
        Assert.True(Count(shot, c => Near(CupLook.Clay.Body, c), first) > 200, "the clay cup is drawn on its tile");
    }

    [Fact]
    public void A_bought_roll_hops_its_highlight_over_the_locked_skins()
    {
        var lit = 0;
        var shot = Shoot("skin_selector_mid_roll", host =>
        {
            var window = OpenSelector(host, 0);
            // Calls the click handler directly, without a pointer. The purchase needs the coins
            // that OpenSelector added.
            window.supplierContainer!.SceneObject.GetComponentInChildren<SkinSupplierView>()!.OnClick();
            // 40 frames are 0.8 seconds, chosen to fall inside the roll. The non-null
            // RandomSkinRoll confirms it is still running; if the roll is made shorter, this
            // number has to shrink too.
            Steps(host, 40);
            Assert.NotNull(window.RandomSkinRoll);
            lit = window.collectionsSet!.GetElementAt<SkinCollectionPanel>(0)!.SkinSet!.GetActiveElements<SkinButton>().Count(b => b!.IsMarked);
        });

        // The mark must move from tile to tile and not pile up: 0 would mean no highlight, 2 that
        // the previous tile kept its mark. Which tile is lit is not checked.
        Assert.Equal(1, lit);
        Assert.True(File.Exists(shot));
    }

    [Fact]
    public void A_revealed_skin_shows_in_its_window()
    {
        Rect preview = default, okay = default;
        var shot = Shoot("skin_reveal_window", host =>
        {
            Play(host);
            // The test never opens the window itself: obtaining the skin has to bring it up, and
            // Found fails if it does not come.
            SkinModule.ObtainSkin(Lumenkit.Core.Link.Create<SkinLink>(BlobLook.Ghost.SkinAddress));
            var window = Found(Windows.GetWindow<SkinRevealWindow>(), host);
            Assert.True(Until(host, () => window.IsShown && !Windows.IsShowingAnimation(), 100), "the reveal window did not open");
            Steps(host, 3);
            preview = window.preview!.GetComponent<RectTransform>()!.WorldRect;
            okay = window.closeButton!.GetComponent<RectTransform>()!.WorldRect;
        });

        Assert.True(Count(shot, c => Near(BlobLook.Ghost.Body, c), preview) > 300, "the ghost blob is drawn");
        AssertNear(WindowArt.Go, Pixel(shot, okay.X + 14, okay.Center.Y));
    }
}
