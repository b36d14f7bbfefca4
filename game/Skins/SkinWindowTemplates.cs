/*
 * Builds the skin selector, the reveal window and their small views as trees of scene objects, and
 * hands the builders to the asset catalogue under fixed addresses. Register is the entry point and
 * has to run before those addresses are asked for. A window builder opens a shell of root, panel
 * and window component, adds parts under the panel, stores them in the window's fields and returns
 * the root. Lists are wired by pattern: one tab and one skin tile are built and given to an
 * element set. Layout and wiring are decided here, behaviour in the attached components.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.SkinManager;
using static Quillmoor.Splotchjar.WindowParts;
using Color = Engine.Graphics.Color;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The skin selector, the reveal window, the suppliers' button views and the tooltip view, built by
/// code and registered at their addresses.
/// </summary>
public static class SkinWindowTemplates
{
    public const string CoinSupplierView = "Views/Skins/CoinSupplier";
    public const string AdSupplierView = "Views/Skins/AdSupplier";
    public const string SupplierMessageView = "Views/Skins/SupplierMessage";

    public static readonly Color TabSelected = WindowArt.Gold;
    public static readonly Color TabIdle = Palette.Slate;
    public static readonly Color Tile = Color.FromBytes(232, 222, 206);
    public static readonly Color Highlight = WindowArt.Gold;
    public static readonly Color HiddenTile = Palette.Slate;

    public static void Register()
    {
        AssetCatalogue.RegisterTemplate("Windows/SkinSelectorWindow", BuildSelector, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate("Windows/SkinRevealWindow", BuildReveal, AddrLabels.Window);
        // BuildSupplierView takes arguments, so a lambda binds them; the coin and advertisement
        // views share one layout and differ in name, colour and the second text line.
        AssetCatalogue.RegisterTemplate(CoinSupplierView, () => BuildSupplierView("CoinSupplier", WindowArt.Go, withDescription: true));
        // The advertisement's texts for a collection and for no skin are the same: one line.
        AssetCatalogue.RegisterTemplate(AdSupplierView, () => BuildSupplierView("AdSupplier", WindowArt.Cool, withDescription: false));
        AssetCatalogue.RegisterTemplate(SupplierMessageView, BuildMessageView);
        AssetCatalogue.RegisterTemplate(WindowsManagerTemplate.TooltipAddress, BuildTooltip);
    }

    public static SceneObject BuildSelector()
    {
        var (root, panel, window) = Open<SkinSelectorWindow>("SkinSelectorWindow", new Vector2(1000, 1600), backdropCloses: true, closeButton: true);
        // Short enough that its close button stays clear of the top bar and its bottom of the banner.
        Text(panel, "Title", Middle, new Vector2(0, 720), new Vector2(700, 90), 72, WindowArt.Ink, "skins");

        // Measured from the panel's centre, the parts form a column: tabs at 545 to 655, the worn
        // skin at 320 to 520, the strip at -420 to 300, the dots at -475 to -435, the supplier at
        // -685 to -515. Moving or enlarging one means checking its neighbours.
        window.toolbar = Tabs(panel);

        var worn = Place(panel, "Worn", Middle, new Vector2(0, 420), new Vector2(200, 200)).SceneObject;
        Picture(worn, "Back", WindowArt.Disc, Tile, Middle, Vector2.Zero, new Vector2(200, 200));
        window.equippedSkinPreview = Preview(worn, new Vector2(170, 170), Vector2.Zero);

        var (_, strip) = CarouselStrip(panel, "Collections", new Vector2(0, -60), new Vector2(940, 720), WindowArt.Ink.WithAlpha(0.06f));
        var page = Place(strip, "Collection", Middle, Vector2.Zero, new Vector2(940, 720)).SceneObject;
        // Almost invisible, yet still an image over the whole page, so the pointer finds something
        // in the gaps between the tiles too.
        page.AddComponent<Image>().Color = new Color(0, 0, 0, 0.01f);
        var grid = Place(page, "Skins", Middle, new Vector2(0, 0), new Vector2(900, 700)).SceneObject;
        var gridLayout = grid.AddComponent<GridLayoutGroup>();
        // Three columns need 3 × 270 + 2 × 30 = 870 of the grid's 900 units and two rows 2 × 330 +
        // 30 = 690 of its 700, so six tiles fit a page. The cell equals the tile size in
        // SkinButtonTemplate; change the two together.
        gridLayout.CellSize = new Vector2(270, 330);
        gridLayout.Spacing = new Vector2(30, 30);
        gridLayout.ChildAlignment = UIAlignment.UpperCenter;
        var skinSet = grid.AddComponent<ElementSet>();
        skinSet.element = SkinButtonTemplate(grid);
        var panelElement = page.AddComponent<SkinCollectionPanel>();
        panelElement.skinSet = skinSet;
        var carousel = strip.AddComponent<CarouselElementSet>();
        carousel.element = panelElement;
        carousel.indicator = CarouselDots(panel, new Vector2(0, -455), new Vector2(300, 40), dotSize: 30, spacing: 30, WindowArt.Ink.WithAlpha(0.25f), activeSize: 40, WindowArt.Warm);
        window.collectionsSet = carousel;

        // The views from BuildSupplierView and BuildMessageView stretch over their parent, so one
        // placed in this slot takes its size from here.
        window.supplierContainer = Place(panel, "Supplier", Middle, new Vector2(0, -600), new Vector2(700, 170));
        return root;
    }

    public static SceneObject BuildReveal()
    {
        var (root, panel, window) = Open<SkinRevealWindow>("SkinRevealWindow", new Vector2(780, 920), backdropCloses: true, closeButton: false);
        Text(panel, "Title", Middle, new Vector2(0, 350), new Vector2(720, 110), 66, WindowArt.Ink, SkinSupplierView.SkinUnlockedKey);
        // Created before the preview, so it lies behind it; around the same centre its 440 units
        // leave a rim of 30 around the 380 of the preview.
        Picture(panel, "Glow", WindowArt.Disc, WindowArt.Gold.WithAlpha(0.35f), Middle, new Vector2(0, 40), new Vector2(440, 440));
        window.preview = Preview(panel, new Vector2(380, 380), new Vector2(0, 40));
        var name = Text(panel, "Name", Middle, new Vector2(0, -230), new Vector2(720, 90), 56, WindowArt.Ink);
        // The name has no fixed key because it depends on the skin. SkinNameLabel writes it on
        // enabling, from the arguments of the SkinRevealWindow among its parents, so the label has
        // to stay under the window and the arguments must be set by then; without them the text is
        // left as it is.
        name.SceneObject.AddComponent<SkinNameLabel>().text.SetTarget(name.SceneObject);
        window.closeButton = Button(panel, "Okay", "ok", WindowArt.Go, Middle, new Vector2(0, -350), new Vector2(420, 130));
        return root;
    }

    /// <summary>A supplier's button: its icon, the collection-wide text and the price or progress below it.</summary>
    public static SceneObject BuildSupplierView(string name, Color color, bool withDescription)
    {
        var root = new SceneObject(name);
        // Anchors run from corner to corner with no extra size, so the view is as large as
        // whatever it is placed in.
        root.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
        var view = root.AddComponent<SkinSupplierView>();
        var button = Button(root, "Action", null, color, Middle, Vector2.Zero, new Vector2(640, 170), 50);
        button.GetComponent<RectTransform>()!.StretchToParent();
        button.SceneObject.AddComponent<ButtonClickBounce>();
        view.actionButton.SetTarget(button.SceneObject);
        var icon = Picture(button.SceneObject, "Icon", WindowArt.Disc, Color.White, new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(110, 110));
        view.icon.SetTarget(icon.SceneObject.AddComponent<IconImage>().SceneObject);
        icon.PreserveAspect = true;
        // With two lines this one spans -5 to 65, just above the description at -68 to -8; alone,
        // it moves to the button's middle.
        var common = Text(button.SceneObject, "Common", Middle, new Vector2(60, withDescription ? 30 : 0), new Vector2(480, 70), 54, WindowArt.Light);
        view.commonDescription.SetTarget(common.SceneObject);
        if (withDescription)
            view.description.SetTarget(Text(button.SceneObject, "Description", Middle, new Vector2(60, -38), new Vector2(480, 60), 44, WindowArt.Ink).SceneObject);
        // The cover only dims: a click goes through, and the supply is tried all the same.
        view.unavailableCover = Rounded(root, "Unavailable", Vector2.Zero, Vector2.Zero, WindowArt.Ink.WithAlpha(0.45f)).SceneObject;
        return root;
    }

    /// <summary>The message a manual supplier shows in place of a button.</summary>
    public static SceneObject BuildMessageView()
    {
        var root = new SceneObject("SupplierMessage");
        root.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
        // The same component as in the button views, but with just its common text given a target;
        // the action button, icon, description and cover are not set.
        var view = root.AddComponent<SkinSupplierView>();
        var text = Text(root, "Message", Middle, Vector2.Zero, new Vector2(640, 170), 48, WindowArt.Ink);
        text.RectTransform.StretchToParent();
        view.commonDescription.SetTarget(text.SceneObject);
        return root;
    }

    /// <summary>A short line that rises and fades over the windows.</summary>
    public static SceneObject BuildTooltip()
    {
        var root = new SceneObject("Tooltip");
        root.AddComponent<RectTransform>().Set(Middle, Middle, Middle, Vector2.Zero, new Vector2(760, 90));
        var label = root.AddComponent<Label>();
        label.FontSize = 52;
        label.FontStyle = FontStyle.Bold;
        label.Alignment = UIAlignment.MiddleCenter;
        // Lets clicks pass to the windows underneath while the line is showing.
        label.RaycastTarget = false;
        root.AddComponent<Quillmoor.Core.RichTextWrapper>();
        var tooltip = root.AddComponent<FadingTooltip>();
        // The label sits on the root itself, so the root is the text target and moving it moves
        // the text.
        tooltip.messageText.SetTarget(root);
        tooltip.moveUpSpeed = 3f;
        tooltip.damping = 4f;
        return root;
    }

    private static Toolbar Tabs(SceneObject panel)
    {
        var bar = Place(panel, "Tabs", Middle, new Vector2(0, 600), new Vector2(900, 110)).SceneObject;
        var layout = bar.AddComponent<HorizontalLayoutGroup>();
        // The layout neither resizes nor stretches the tabs, so they keep their 340 units: two
        // take 2 × 340 + 20 = 700 of the bar's 900, while three would need 1060.
        layout.ChildControlWidth = layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = UIAlignment.MiddleCenter;
        layout.Spacing = 20;
        var template = Place(bar, "Tab", Middle, Vector2.Zero, new Vector2(340, 110)).SceneObject;
        template.AddComponent<Image>().Color = new Color(0, 0, 0, 0.01f);
        var selected = Tab(template, "Selected", TabSelected);
        var idle = Tab(template, "Idle", TabIdle);
        var icon = Picture(template, "Icon", WindowArt.Disc, Color.White, Middle, new Vector2(-115, 0), new Vector2(90, 90));
        var name = Text(template, "Name", Middle, new Vector2(40, 0), new Vector2(230, 100), 50, WindowArt.Light);
        var button = template.AddComponent<ToolbarButton>();
        button.nameText.SetTarget(name.SceneObject);
        button.icon.SetTarget(icon.SceneObject.AddComponent<IconImage>().SceneObject);
        button.selectedState = selected;
        button.unSelectedState = idle;
        bar.AddComponent<ElementSet>().element = button;
        return bar.AddComponent<Toolbar>();
    }

    private static SceneObject Tab(SceneObject parent, string name, Color color) => Rounded(parent, name, Vector2.Zero, Vector2.Zero, color).SceneObject;

    /// <summary>
    /// The disc is just the first sprite; IconSkinPreview reaches the picture through the IconImage
    /// on the same object.
    /// </summary>
    private static IconSkinPreview Preview(SceneObject parent, Vector2 size, Vector2 position)
    {
        var image = Picture(parent, "Preview", WindowArt.Disc, Color.White, Middle, position, size);
        image.PreserveAspect = true;
        var preview = image.SceneObject.AddComponent<IconSkinPreview>();
        preview.icon.SetTarget(image.SceneObject.AddComponent<IconImage>().SceneObject);
        return preview;
    }

    // One skin's tile: worn highlight, preview, lock, hidden mark and, at the bottom, the skin's own supplier.
    private static SkinButton SkinButtonTemplate(SceneObject grid)
    {
        // The background takes the pointer for the tile, since the rounded layers stretched over
        // it let it through.
        var tile = Rounded(grid, "Skin", Vector2.Zero, new Vector2(270, 330), Tile, takesPointer: true).SceneObject;
        var button = tile.AddComponent<SkinButton>();
        // Siblings draw in the order they are made: the highlight covers the background, the
        // preview and lock lie over that, the hidden layer covers them, and the supplier bar, made
        // last, stays on top. Reordering these steps changes what hides what.
        button.equippedState = Rounded(tile, "Worn", Vector2.Zero, Vector2.Zero, Highlight).SceneObject;
        button.skinPreview = Preview(tile, new Vector2(220, 220), new Vector2(0, 35));
        button.lockedState = Picture(tile, "Locked", SkinArt.Lock, WindowArt.Ink.WithAlpha(0.75f), Middle, new Vector2(0, 35), new Vector2(130, 130)).SceneObject;
        var hidden = Rounded(tile, "Hidden", Vector2.Zero, Vector2.Zero, HiddenTile).SceneObject;
        Text(hidden, "Mark", Middle, new Vector2(0, 20), new Vector2(200, 200), 150, WindowArt.Light).Text = "?";
        button.hiddenState = hidden;
        button.customSkinSupplier = CustomSupplier(tile);
        return button;
    }

    private static CustomSkinSupplierView CustomSupplier(SceneObject tile)
    {
        // The bar takes the pointer itself, so a press on it does not land on the tile's
        // background. It spans -157 to -87 from the tile's centre, 8 units above the bottom edge
        // at -165.
        var bar = Rounded(tile, "OwnSupplier", new Vector2(0, -122), new Vector2(250, 70), WindowArt.Cool, takesPointer: true).SceneObject;
        var view = bar.AddComponent<CustomSkinSupplierView>();
        var track = Place(bar, "Progress", Middle, new Vector2(0, -28), new Vector2(210, 10)).SceneObject;
        track.AddComponent<Image>().Color = WindowArt.Ink.WithAlpha(0.35f);
        var fill = Place(track, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(210, 10));
        // Anchor and pivot are both at the left, so scaling the transform handed to the progress
        // bar grows the fill rightwards: at half scale it covers the left 105 of 210 units. With a
        // central pivot, half of the fill would hang outside the track.
        fill.Pivot = new Vector2(0f, 0.5f);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = WindowArt.Gold;
        fillImage.RaycastTarget = false;
        track.AddComponent<SimpleProgressBar>().bar = fill.Transform;
        view.progress.SetTarget(track);
        var icon = Picture(bar, "Icon", WindowArt.Disc, Color.White, Middle, new Vector2(-92, 4), new Vector2(50, 50));
        view.icon.SetTarget(icon.SceneObject.AddComponent<IconImage>().SceneObject);
        var text = Text(bar, "Description", Middle, new Vector2(24, 4), new Vector2(190, 56), 30, WindowArt.Light);
        view.description.SetTarget(text.SceneObject);
        // Made last, so it dims the bar's contents; it takes no pointer, so a press still reaches
        // the bar.
        view.availabilityBlocker = Rounded(bar, "Blocker", Vector2.Zero, Vector2.Zero, WindowArt.Ink.WithAlpha(0.4f)).SceneObject;
        return view;
    }

    /// <summary>A rounded, sliced picture; stretched over its parent when <paramref name="size"/> is zero; it takes no pointer unless told.</summary>
    private static Image Rounded(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, bool takesPointer = false)
    {
        var image = Place(parent, name, Middle, position, size).SceneObject.AddComponent<Image>();
        // Zero on both axes means stretch; with a zero on one axis the size is used as given.
        if (size == Vector2.Zero)
            image.RectTransform.StretchToParent();
        image.Sprite = WindowArt.Rounded;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = takesPointer;
        return image;
    }
}
