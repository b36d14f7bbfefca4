/*
 * Opens the skin selector over a running level and checks its buttons, its suppliers and the roll
 * that picks a bought skin. Each test starts from OpenFromHud and then reaches skins by carousel
 * page and look, using the small lookup helpers. Skins are obtained and equipped either through
 * the skin module, to set up a state, or through taps, to test the window. The two meet in the
 * button's state objects, which must follow what the module holds, so tests step a few frames
 * between a change and a reading.
 */
using System.Numerics;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.SkinManager;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>The skin selector opened from the HUD, driven through the pointer over the game in play.</summary>
public sealed class SkinSelectorTests : GameTest
{
    protected override bool LevelWindows => true;

    private static ISkinManager Skins => Core.GetModule<ISkinManager>()!;

    private static IFundsSource Coins => EconomyContent.CoinsLink.Value!;

    private static SkinLink Skin(BlobLook look) => Link.Create<SkinLink>(look.SkinAddress);

    /// <summary>
    /// The middle of the component's rectangle in the coordinates the pointer uses. It is read at
    /// the moment of the call, so it has to be taken again if the layout moves.
    /// </summary>
    private static Vector2 Centre(Component component) => component.SceneObject.GetComponent<RectTransform>()!.WorldRect.Center;

    /// <summary>
    /// Starts the game, taps the HUD button and waits for the selector. The window is searched for
    /// anew on each step because it may not exist until the tap has been handled; it counts as open
    /// only once its animation is over.
    /// </summary>
    private SkinSelectorWindow OpenFromHud()
    {
        StartGame();
        var hudButton = Windows.SceneObject.GetComponentInChildren<OpenSkinSelectorButton>()!;
        Assert.NotNull(hudButton);
        Click(Centre(hudButton));
        SkinSelectorWindow? window = null;
        Assert.True(Host.StepUntil(() =>
        {
            window = Windows.SceneObject.GetComponentInChildren<SkinSelectorWindow>();
            return window is { IsShown: true } && !Windows.IsShowingAnimation();
        }, 200), "the skin selector did not open");
        return window!;
    }

    private static CarouselElementSet Carousel(SkinSelectorWindow window) => (CarouselElementSet)window.collectionsSet!;

    /// <summary>
    /// Reads only the active buttons of the page's set, so ones that are switched off do not count.
    /// </summary>
    private static SkinButton[] Buttons(SkinSelectorWindow window, int page) =>
        window.collectionsSet!.GetElementAt<SkinCollectionPanel>(page)!.SkinSet!.GetActiveElements<SkinButton>().Select(b => b!).ToArray();

    /// <summary>
    /// Finds the button by the skin it holds, not by position, and throws if the page has none or
    /// several for that look.
    /// </summary>
    private static SkinButton ButtonOf(SkinSelectorWindow window, int page, BlobLook look) =>
        Buttons(window, page).Single(b => b.Value == Skin(look));

    /// <summary>
    /// Sets the page directly instead of swiping, then allows 60 frames for the carousel to come to
    /// rest, so that positions taken afterwards are good for taps.
    /// </summary>
    private void ShowPage(SkinSelectorWindow window, int page)
    {
        Carousel(window).SelectedIndex = page;
        Host.StepFrames(60);
    }

    /// <summary>
    /// Joins the names of the active state objects in a fixed order, so a whole button compares as
    /// one string. A worn skin gives "worn preview white". The colour is added only while the
    /// preview is active, which is why "hidden " and "locked " end in a space.
    /// </summary>
    private static string State(SkinButton button) =>
        (button.hiddenState!.ActiveSelf ? "hidden " : "") + (button.lockedState!.ActiveSelf ? "locked " : "") +
        (button.equippedState!.ActiveSelf ? "worn " : "") + (button.skinPreview!.SceneObject.ActiveSelf ? "preview " : "") +
        (button.skinPreview.SceneObject.ActiveSelf ? (button.skinPreview.GetComponent<Image>()!.Color == Engine.Graphics.Color.White ? "white" : "tinted") : "");

    [Fact]
    public void The_buttons_show_worn_owned_locked_and_hidden_skins_each_in_their_own_way()
    {
        var window = OpenFromHud();
        Assert.Equal(new[] { "Blob", "Cup" }, window.Tabs.Select(t => t.Name));
        Skins.ObtainSkin(Skin(BlobLook.Berry));
        Skins.EquipSkin(Skin(BlobLook.Lime));
        Skins.ObtainSkin(Skin(BlobLook.Ghost));
        // Obtaining Ghost brings up a reveal window; the test lets it appear before changing skins
        // again.
        Host.StepUntil(() => Windows.SceneObject.GetComponentInChildren<SkinRevealWindow>() is { IsShown: true }, 200);
        // Lime is put on again after Ghost was obtained, so that the table can expect "worn" on
        // Lime alone.
        Skins.EquipSkin(Skin(BlobLook.Lime));
        Host.StepFrames(2);

        var table = new (int Page, BlobLook Look, string Expected)[]
        {
            (0, BlobLook.Lime, "worn preview white"),
            (0, BlobLook.Berry, "preview white"),
            (0, BlobLook.Sky, "preview tinted"),
            (2, BlobLook.Ghost, "preview white"),
            (2, BlobLook.Star, "hidden "),
        };
        Assert.Equal(table.Select(r => r.Expected), table.Select(r => State(ButtonOf(window, r.Page, r.Look))));

        // A visible locked skin that hides its look shows the lock instead.
        Skins.SetSkinVisible(Skin(BlobLook.Star));
        Skins.EquipSkin(Skin(BlobLook.Lime));
        // The preview stays off for this skin, so the string holds the lock and nothing else.
        Assert.Equal("locked ", State(ButtonOf(window, 2, BlobLook.Star)));
    }

    [Fact]
    public void A_click_on_an_owned_skin_wears_it_and_clicks_on_locked_or_worn_skins_do_nothing()
    {
        var window = OpenFromHud();
        Skins.ObtainSkin(Skin(BlobLook.Berry));
        Skins.EquipSkin(Skin(BlobLook.Lime));
        Host.StepFrames(2);

        Click(Centre(ButtonOf(window, 0, BlobLook.Sky)));
        Click(Centre(ButtonOf(window, 0, BlobLook.Lime)));
        // Sky is locked and Lime is already worn, so neither tap may change the equipped skin.
        Assert.Equal(Skin(BlobLook.Lime), Skins.GetEquippedSkin());

        Click(Centre(ButtonOf(window, 0, BlobLook.Berry)));
        Assert.Equal(Skin(BlobLook.Berry), Skins.GetEquippedSkin());
        Assert.True(ButtonOf(window, 0, BlobLook.Berry).equippedState!.ActiveSelf);
        Assert.False(ButtonOf(window, 0, BlobLook.Lime).equippedState!.ActiveSelf);
    }

    [Fact]
    public void A_double_click_on_the_coin_supplier_buys_once_rolls_and_the_next_level_wears_the_skin()
    {
        var window = OpenFromHud();
        Coins.Add(1000);
        Host.StepFrames(2);
        var supplier = window.supplierContainer!.SceneObject.GetComponentInChildren<SkinSupplierView>()!;
        Assert.NotNull(supplier);
        Assert.Equal("100", supplier.description.Text);

        // The position is taken once and used for both presses, so the second lands where the
        // first did even if the window has reacted meanwhile. The first release and the second
        // press fall between the same two steps, as in a very fast double click.
        Pointer.MousePosition = Centre(supplier);
        for (var i = 0; i < 2; i++)
        {
            Pointer.PressMouse();
            Host.Step();
            Pointer.ReleaseMouse();
        }
        Host.Step();

        // One purchase at 100 leaves 900 of the 1000 coins; a second one would have lowered the
        // balance further.
        Assert.Equal("900", Coins.Amount.Value.ToString());
        Assert.NotNull(window.RandomSkinRoll);
        // Read while the roll is still running: the skin is already decided and equipped, and the
        // roll only shows it.
        var won = Skins.GetEquippedSkin()!;
        Assert.NotEqual(Skin(BlobLook.Lime), won);
        Assert.True(Host.StepUntil(() => window.RandomSkinRoll is null, 300), "the roll did not end");
        // During the roll the worn mark hops between buttons, so it is checked after the end:
        // exactly one button on the page carries it, and it is the won skin's.
        Assert.Single(Buttons(window, 0), b => b.equippedState!.ActiveSelf);
        Assert.True(ButtonOf(window, 0, BlobLook.All.Single(l => l.SkinAddress == won.GetPath())).equippedState!.ActiveSelf);
        // The view is looked up again after the purchase, and the price has gone from 100 to 150.
        supplier = window.supplierContainer!.SceneObject.GetComponentInChildren<SkinSupplierView>()!;
        Assert.Equal("150", supplier.description.Text);

        window.Hide();
        Game.CompleteLevel();
        StepUntilPhase(HyperCasualGamePhase.LevelCompleted);
        LevelCompletedWindow? completed = null;
        // The predicate stores what it finds, so the window it settles on is the one tapped below.
        // It must be shown with no animation running.
        Assert.True(Host.StepUntil(() => (completed = Windows.SceneObject.GetComponentInChildren<LevelCompletedWindow>()) is { IsShown: true } && !Windows.IsShowingAnimation(), 300));
        Click(Centre(completed!.nextLevelButton.Target!.GetComponent<RectTransform>()!));
        // Both conditions are needed, since the phase alone could still belong to the level
        // before.
        Assert.True(Host.StepUntil(() => Game.CurrentLevelNumber == 2 && Phase == HyperCasualGamePhase.IsPlaying, 600), "the next level did not start");
        Host.StepFrames(3);
        var blob = Level!.SceneObject.GetComponentInChildren<BlobSpawnPoint>()!.SpawnedView!;
        // Drops the first four characters of the skin's name and puts "Blob" in their place, which
        // gives the name of the spawned view. The "(Clone)" suffix that instantiation adds is
        // removed first.
        Assert.Equal("Blob" + won.GetName()["Blob".Length..], blob.SceneObject.Name.Replace("(Clone)", ""));
    }

    [Fact]
    public void A_roll_with_one_candidate_pops_the_skin_in_at_once_and_a_full_roll_hops_42_times_in_about_2_84_seconds()
    {
        var window = OpenFromHud();

        // Waits counted by hand in place of the timer: the roll is stepped without frames.
        var hops = 0;
        var seconds = 0f;
        // The routine is advanced by hand, so no time passes between its waits and their lengths
        // can be added up exactly. Yields other than WaitForSeconds are passed over.
        var roll = window.Roll(Skin(BlobLook.Grape));
        var highlighted = new List<int>();
        while (roll.MoveNext())
        {
            if (roll.Current is WaitForSeconds wait)
            {
                hops++;
                seconds += wait.Seconds;
                highlighted.Add(Buttons(window, 0).Count(b => b.equippedState!.ActiveSelf));
            }
        }
        // The 43 waits are the 42 hops and one closing pause. That pause, LastHopDelay, is taken
        // off the sum before it is compared with 2.84 seconds.
        Assert.Equal(43, hops);
        Assert.InRange(seconds - SkinSelectorWindow.LastHopDelay, 2.83f, 2.85f);
        // At each wait exactly one button is marked: the mark moves, and is never doubled or
        // missing.
        Assert.All(highlighted, count => Assert.Equal(1, count));

        // Grape is the only locked skin left: bought, it shows at once.
        foreach (var look in new[] { BlobLook.Berry, BlobLook.Sky, BlobLook.Sun })
            Skins.ObtainSkin(Skin(look));
        Host.StepFrames(2);
        Coins.Add(1000);
        window.supplierContainer!.SceneObject.GetComponentInChildren<SkinSupplierView>()!.OnClick();
        // With a single candidate there is nothing to choose between, so the purchase starts no
        // roll.
        Assert.Null(window.RandomSkinRoll);
        Host.Step();
        var grape = ButtonOf(window, 0, BlobLook.Grape);
        // One step after the purchase the preview is still below full size, which shows that it is
        // growing in and was not simply switched on.
        Assert.True(grape.skinPreview!.Transform.LocalScale.X < 1f, "the unlock animation plays");
        // With Grape bought the collection has nothing left to sell, so its supplier is hidden.
        Assert.False(window.supplierContainer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_collection_shown_is_remembered_between_showings_and_the_ad_page_has_its_own_supplier()
    {
        var window = OpenFromHud();
        ShowPage(window, 1);
        var adSupplier = window.supplierContainer!.SceneObject.GetComponentInChildren<SkinSupplierView>()!;
        Assert.Equal(Link.Create<SkinCollectionLink>("Skins/BlobAdCollection"), adSupplier.Collection);
        ShowPage(window, 2);
        // This page has no supplier of its own, so the container is switched off and does not keep
        // showing the ad supplier.
        Assert.False(window.supplierContainer.SceneObject.ActiveSelf);

        window.Hide();
        Assert.True(Host.StepUntil(() => !window.IsShown && !Windows.IsShowingAnimation(), 200));
        OpenSkinSelectorButton.Open();
        Assert.True(Host.StepUntil(() => window.IsShown, 200));
        Assert.Equal(2, Carousel(window).SelectedIndex);

        ShowPage(window, 1);
        // Views are kept by supplier link and reused: returning to the page gives the same object,
        // and after several page changes there are still only two.
        Assert.Same(adSupplier, window.SupplierViews[Link.Create<SkinSupplierLink>("Skins/Suppliers/Ads")]);
        Assert.Equal(2, window.SupplierViews.Count);
    }

    [Fact]
    public void A_skin_with_its_own_ad_supplier_counts_its_ads_on_its_button_and_unlocks_on_the_third()
    {
        var window = OpenFromHud();
        ShowPage(window, 1);
        var tiger = ButtonOf(window, 1, BlobLook.Tiger);
        var own = tiger.customSkinSupplier!;
        Assert.True(own.SceneObject.ActiveSelf);
        var texts = new List<string?>();
        var ads = Core.GetModule<Quillmoor.Ads.IAdsManager>()!;
        for (var i = 0; i < 3; i++)
        {
            // An ad has to be loaded before each round, and windows left by the previous one must
            // have finished moving.
            Assert.True(Host.StepUntil(() => ads.IsRewardedReady() && !Windows.IsShowingAnimation(), 300), "no ad loaded");
            // The first through the pointer; the later ones straight, whatever the ads left on screen.
            if (i == 0)
                Click(Centre(own));
            else
                own.Supply();
            Assert.True(Host.StepUntil(() => !own.IsSupplying, 600), "the ad did not end");
            Host.StepFrames(2);
            // The supplier disappears from the button once the skin is owned, so the third round
            // has no caption to read and is recorded as "owned".
            texts.Add(own.SceneObject.ActiveSelf ? own.description.Text : "owned");
        }
        Assert.Equal(new[] { "Watch ad 1/3", "Watch ad 2/3", "owned" }, texts);
        Assert.Equal(Skin(BlobLook.Tiger), Skins.GetEquippedSkin());
    }
}
