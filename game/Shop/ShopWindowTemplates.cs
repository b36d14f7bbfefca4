/*
 * Builds the object trees of four shop windows in code and registers each builder under its
 * window's address. A builder creates the root and panel, places the labels, pictures and buttons,
 * and stores those the window works with in its public fields. Three builders start from Frame,
 * which supplies the shared panel and title; the special offer assembles its own root. Containers
 * named Rows are left empty, and buttons with a null caption get their text later from window
 * code.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>The shop's window templates: the shop, the active offers, a special offer and the season.</summary>
public static class ShopWindowTemplates
{
    /// <summary>
    /// Anchor at the middle of the parent's top edge; positions given with it have a negative y to
    /// go down into the panel.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static void Register()
    {
        AssetCatalogue.RegisterTemplate(ShopWindow.Address, BuildShop, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate(OffersWindow.Address, BuildOffers, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate(SpecialOfferWindow.Address, BuildSpecialOffer, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate(SeasonWindow.Address, BuildSeason, AddrLabels.Window);
    }

    /// <summary>
    /// Returns only the root and panel, so callers fetch the window component from the root
    /// themselves. The title is 240 narrower than the panel: a width of 980 gives 740, which leaves
    /// 120 free on each side.
    /// </summary>
    private static (SceneObject Root, SceneObject Panel) Frame<T>(string name, string titleKey, Vector2 size) where T : Lumenkit.Core.Windows.Window, new()
    {
        var (root, panel, window) = Open<T>(name, size, backdropCloses: true, closeButton: true);
        Text(panel, "Title", Top, new Vector2(0, -80), new Vector2(size.X - 240, 100), 66, WindowArt.Ink, titleKey);
        return (root, panel);
    }

    public static SceneObject BuildShop()
    {
        var (root, panel) = Frame<ShopWindow>("ShopWindow", "shop", new Vector2(980, 1500));
        var window = root.GetComponent<ShopWindow>()!;
        var bar = Place(panel, "Tabs", Top, new Vector2(0, -210), new Vector2(940, 120)).SceneObject;
        var layout = bar.AddComponent<HorizontalLayoutGroup>();
        // Tabs keep the template's width of 290 instead of being stretched over the bar. With a
        // spacing of 16, three tabs take 3 * 290 + 2 * 16 = 902 of the bar's 940; a fourth would
        // need 1208.
        layout.ChildControlWidth = layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = UIAlignment.MiddleCenter;
        layout.Spacing = 16;
        var template = Place(bar, "Tab", Middle, Vector2.Zero, new Vector2(290, 110)).SceneObject;
        // Almost transparent, because the visible look of a tab comes from the Selected and Idle
        // pictures below.
        template.AddComponent<Image>().Color = new Engine.Graphics.Color(0, 0, 0, 0.01f);
        var selected = Picture(template, "Selected", WindowArt.Rounded, WindowArt.Gold, Middle, Vector2.Zero, new Vector2(290, 110));
        selected.Type = ImageType.Sliced;
        var idle = Picture(template, "Idle", WindowArt.Rounded, WindowArt.Cool, Middle, Vector2.Zero, new Vector2(290, 110));
        idle.Type = ImageType.Sliced;
        var name = Text(template, "Name", Middle, Vector2.Zero, new Vector2(270, 100), 42, WindowArt.Light);
        // Ties the label and the two state pictures to one button, which the bar's ElementSet then
        // takes as its element. Both pictures have the same size and place, so a tab does not
        // shift when its state changes.
        var button = template.AddComponent<ToolbarButton>();
        button.nameText.SetTarget(name.SceneObject);
        button.selectedState = selected.SceneObject;
        button.unSelectedState = idle.SceneObject;
        bar.AddComponent<ElementSet>().element = button;
        window.toolbar = bar.AddComponent<Toolbar>();
        // The height of 10 does not limit the list, since ShopScreens.Row anchors each row to the
        // container's top edge. Five rows take 5 * 190 + 4 * 20 = 1030 of the roughly 1200 left
        // below this point in the panel; six would take 1240.
        window.rows = Place(panel, "Rows", Top, new Vector2(0, -300), new Vector2(940, 10)).SceneObject;
        return root;
    }

    public static SceneObject BuildOffers()
    {
        var (root, panel) = Frame<OffersWindow>("OffersWindow", "offers", new Vector2(980, 1100));
        var window = root.GetComponent<OffersWindow>()!;
        // Starts higher than the shop's rows, at -190 instead of -300, as there is no tab bar
        // above it.
        window.rows = Place(panel, "Rows", Top, new Vector2(0, -190), new Vector2(940, 10)).SceneObject;
        window.empty = Text(panel, "Empty", Middle, Vector2.Zero, new Vector2(900, 100), 48, WindowArt.Ink, "no_offers");
        return root;
    }

    public static SceneObject BuildSpecialOffer()
    {
        // No backdrop: the offer sits over the waiting level without taking the taps meant for it.
        var root = Root("SpecialOfferWindow");
        var panel = Panel(root, new Vector2(900, 880), WindowArt.Gold).SceneObject;
        panel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 120);
        var window = root.AddComponent<SpecialOfferWindow>();
        // Frame is not used here, so the animation target and the close button have to be wired by
        // hand.
        window.animationHandler.SetTarget(Animated(root));
        window.closeButton = CloseButton(panel);
        Picture(panel, "Star", WindowArt.Disc, WindowArt.Light.WithAlpha(0.8f), Middle, new Vector2(0, 150), new Vector2(220, 220));
        // Shares position and size with the disc before it, which centres the star on it; move or
        // resize the two together.
        Text(panel, "Badge", Middle, new Vector2(0, 150), new Vector2(220, 220), 120, WindowArt.Warm).Text = "★";
        window.title = Text(panel, "Title", Top, new Vector2(0, -90), new Vector2(700, 110), 66, WindowArt.Ink);
        window.rewards = Text(panel, "Rewards", Middle, new Vector2(0, -20), new Vector2(840, 90), 46, WindowArt.Ink);
        window.countdown = Text(panel, "Countdown", Middle, new Vector2(0, -110), new Vector2(840, 80), 40, WindowArt.Ink);
        window.buyButton = Button(panel, "Buy", null, WindowArt.Go, Middle, new Vector2(0, -260), new Vector2(460, 140), 52);
        return root;
    }

    public static SceneObject BuildSeason()
    {
        var (root, panel) = Frame<SeasonWindow>("SeasonWindow", "season", new Vector2(980, 1600));
        var window = root.GetComponent<SeasonWindow>()!;
        window.title = Text(panel, "Name", Top, new Vector2(0, -180), new Vector2(900, 80), 50, WindowArt.Ink);
        window.time = Text(panel, "Time", Top, new Vector2(0, -250), new Vector2(900, 60), 38, WindowArt.Ink);
        var bar = Picture(panel, "Bar", WindowArt.Rounded, WindowArt.Ink.WithAlpha(0.25f), Top, new Vector2(0, -330), new Vector2(SeasonWindow.BarWidth, 60));
        bar.Type = ImageType.Sliced;
        var fill = Picture(bar.SceneObject, "Fill", WindowArt.Rounded, WindowArt.Go, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0, 60));
        fill.Type = ImageType.Sliced;
        // With the pivot on the left edge, a change of width grows the fill to the right from the
        // bar's left end. It starts at width 0, so the bar is empty until pointsFill is resized.
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        window.pointsFill = fill.RectTransform;
        window.pointsText = Text(bar.SceneObject, "Points", Middle, Vector2.Zero, new Vector2(SeasonWindow.BarWidth, 60), 36, WindowArt.Light);
        window.rows = Place(panel, "Rows", Top, new Vector2(0, -400), new Vector2(940, 10)).SceneObject;
        // Anchored to the panel's bottom edge, so it stays 110 above it if the panel's height
        // changes.
        window.premiumButton = Button(panel, "Premium", null, WindowArt.Gold, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(760, 130), 42);
        return root;
    }
}
