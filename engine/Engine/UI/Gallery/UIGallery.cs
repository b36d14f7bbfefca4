/*
 * Builds the gallery by code in one pass. Build makes the canvas, a background and one column,
 * then adds the sections to that column in the order of its calls, and the layout components on
 * the column, the rows and the grid place what is inside. The private helpers each create a child
 * object, add and set up its components, and return what the caller goes on with. Two sprites
 * drawn once per build are shared by the widgets, which differ by tint and image type. The widgets
 * a caller may want go into a UIGalleryParts, filled step by step and returned at the end.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;

namespace Engine.UI.Gallery;

/// <summary>
/// A screen that shows every kind of widget of the toolkit on one portrait canvas (1080 × 1920
/// reference): sliced panels, filled bars, rich text, buttons in their normal and disabled looks, a
/// toggle and an input field, and a masked scroll view holding a grid. The executable opens it with
/// <c>--gallery</c>; tests build it headless and check that it is laid out.
/// </summary>
public static class UIGallery
{
    public static readonly Color Background = Color.FromBytes(28, 32, 44);
    public static readonly Color PanelColor = Color.FromBytes(52, 60, 82);
    public static readonly Color Accent = Color.FromBytes(255, 196, 58);
    /// <summary>
    /// Colours the Play button, the locked button and the first bar, so changing it alters all
    /// three.
    /// </summary>
    public static readonly Color Play = Color.FromBytes(72, 186, 108);
    public static readonly Color Text = Color.FromBytes(236, 240, 248);

    /// <summary>
    /// Tile colours, taken in turn: the palette has eight entries, so the ninth tile starts again
    /// with the first.
    /// </summary>
    private static readonly Color[] TileColors =
    {
        Color.FromBytes(231, 96, 96), Color.FromBytes(240, 160, 80), Color.FromBytes(236, 208, 84), Color.FromBytes(120, 200, 110),
        Color.FromBytes(80, 184, 196), Color.FromBytes(96, 136, 230), Color.FromBytes(160, 112, 224), Color.FromBytes(224, 112, 180),
    };

    /// <summary>Builds the gallery in the active scene and returns what tests look at.</summary>
    public static UIGalleryParts Build()
    {
        // With its defaults the frame gets a border of 18 + 4 = 22 pixels, which lets one 64-pixel
        // picture serve panels, bars, buttons and tiles of many sizes.
        var frame = GalleryArt.RoundedFrame();
        var disc = GalleryArt.Disc();

        var root = new SceneObject("Gallery");
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder.Window;

        // Created before the column, so it comes first among the root's children, and stretched so
        // it covers the canvas at any screen shape.
        var background = Child(root, "Background").AddComponent<Image>();
        background.Color = Background;
        background.RectTransform.StretchToParent();

        // Anchored to all four corners with no size difference, so it follows the canvas size; the
        // pivot is at the top centre.
        var column = Child(root, "Column").AddComponent<RectTransform>();
        column.Set(Vector2.Zero, Vector2.One, new(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectPadding(48, 48, 56, 48);
        layout.Spacing = 22;
        // The rows state their own heights through LayoutElement, so spare height is not to be
        // shared out among them.
        layout.ChildForceExpandHeight = false;

        // Needed before the first section, because the loops below and MakeGridScroll add to its
        // lists while they build.
        var parts = new UIGalleryParts { Canvas = canvas };
        Title(column.SceneObject, "UI gallery");

        // Panels and sliced images.
        Heading(column.SceneObject, "Panels and sliced images");
        var panels = Row(column.SceneObject, "Panels", 180, 24);
        // The widths add up to 928, and two gaps of 24 make 976, which must stay within the 1080
        // reference width less the column's padding.
        foreach (var (width, color, caption) in new[] { (300f, PanelColor, "Panel"), (240f, Color.FromBytes(86, 70, 140), "Sliced"), (388f, Color.FromBytes(40, 110, 130), "Wide sliced") })
        {
            var panel = Sliced(panels, caption, frame, color, width);
            Caption(panel.SceneObject, caption, 36, UIAlignment.MiddleCenter);
            parts.Panels.Add(panel);
        }

        // Filled bars.
        Heading(column.SceneObject, "Filled bars");
        var bars = Row(column.SceneObject, "Bars", 180, 40);
        // A nested column of fixed width, so the two bars stack on the left while the radial gauge
        // keeps its own place in the row.
        var barColumn = Child(bars, "Horizontal").AddComponent<RectTransform>();
        barColumn.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 560;
        var barLayout = barColumn.SceneObject.AddComponent<VerticalLayoutGroup>();
        barLayout.Spacing = 20;
        barLayout.ChildForceExpandHeight = false;
        barLayout.ChildAlignment = UIAlignment.MiddleLeft;
        // The order here fixes the order in parts.Bars: 72% first, 35% second, and the radial fill
        // is added after them as third.
        foreach (var (amount, color) in new[] { (0.72f, Play), (0.35f, Accent) })
            parts.Bars.Add(Bar(barColumn.SceneObject, frame, amount, color));
        // Holds the gauge's place in the row and parents its layers. It has no sprite and is made
        // clear further down, so only the track, the fill and the caption show.
        var radial = Child(bars, "Radial").AddComponent<Image>();
        radial.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 180;
        var radialBack = Child(radial.SceneObject, "Track").AddComponent<Image>();
        radialBack.Sprite = disc;
        radialBack.Color = PanelColor;
        radialBack.PreserveAspect = true;
        radialBack.RectTransform.StretchToParent();
        // Uses the same disc, stretch and aspect setting as the track, so the two coincide and the
        // track shows just where the fill is missing. Change these on both or they drift apart.
        var radialFill = Child(radial.SceneObject, "Fill").AddComponent<Image>();
        radialFill.Sprite = disc;
        radialFill.Color = Color.FromBytes(96, 136, 230);
        radialFill.Type = ImageType.Filled;
        radialFill.FillMethod = FillMethod.Radial360;
        radialFill.FillOrigin = 2;
        radialFill.FillAmount = 0.65f;
        radialFill.PreserveAspect = true;
        radialFill.RectTransform.StretchToParent();
        radial.Color = Color.Clear;
        // Fixed text that is not computed from FillAmount, so the two must be changed together.
        Caption(radial.SceneObject, "65%", 40, UIAlignment.MiddleCenter).FontStyle = FontStyle.Bold;
        parts.Bars.Add(radialFill);

        // Rich text.
        Heading(column.SceneObject, "Rich text");
        var rich = Paragraph(column.SceneObject,
            "Plain, <b>bold</b>, <i>italic</i>, <color=#FFC43A>gold</color>, <size=54>large</size> and a <color=#7FB2FF><link=\"gallery\">link</link></color>.", 38);
        parts.RichText = rich;
        // Sits on the label's own object, where a click on the text finds it. Paragraph leaves
        // RaycastTarget at its default, unlike Caption, which turns it off.
        parts.Links = rich.SceneObject.AddComponent<LinkClickHandler>();
        // Only the player's part is escaped. Without that, its tags would be read as markup and
        // the words would turn bold instead of showing the tags as typed.
        var typed = Paragraph(column.SceneObject, "Typed by a player: " + RichText.Escape("<b>not bold</b>"), 32);
        typed.Color = Color.FromBytes(170, 180, 200);
        parts.EscapedText = typed;

        // Buttons and inputs.
        Heading(column.SceneObject, "Buttons");
        var buttons = Row(column.SceneObject, "Buttons", 120, 24);
        parts.PlayButton = MakeButton(buttons, frame, "Play", Play, 300, interactable: true);
        // Given the same colour as Play, so the difference in look comes from the disabled state
        // alone.
        parts.LockedButton = MakeButton(buttons, frame, "Locked", Play, 300, interactable: false);
        parts.Toggle = MakeToggle(buttons, frame, disc);
        parts.InputField = MakeInput(column.SceneObject, frame);

        // A scroll view over a grid.
        Heading(column.SceneObject, "Scroll view and grid");
        // Passes parts along because the tiles are collected inside, while the scroll view itself
        // comes back as the result.
        parts.ScrollView = MakeGridScroll(column.SceneObject, frame, parts);
        return parts;
    }

    /// <summary>
    /// Gives the new object its parent on creation, so it is already in the hierarchy when
    /// components are added.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name) => new(name, parent);

    private static void Title(SceneObject parent, string text)
    {
        var label = Paragraph(parent, text, 72);
        label.FontStyle = FontStyle.Bold;
        label.Alignment = UIAlignment.UpperCenter;
        label.Color = Accent;
    }

    private static void Heading(SceneObject parent, string text)
    {
        var label = Paragraph(parent, text, 40);
        label.FontStyle = FontStyle.Bold;
        label.Color = Color.FromBytes(150, 166, 200);
    }

    /// <summary>A label that takes the column's width and is as tall as its wrapped text.</summary>
    private static Label Paragraph(SceneObject parent, string text, float size)
    {
        var label = Child(parent, "Text").AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Text;
        return label;
    }

    /// <summary>
    /// Fills its parent with one line of text that is cut with an ellipsis when too long. The text
    /// is no raycast target, so the pointer hits the graphic behind it.
    /// </summary>
    private static Label Caption(SceneObject parent, string text, float size, UIAlignment alignment)
    {
        var label = Child(parent, "Caption").AddComponent<Label>();
        label.RectTransform.StretchToParent();
        label.Text = text;
        label.FontSize = size;
        label.Color = Text;
        label.Alignment = alignment;
        label.WordWrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Fixes the row's height by LayoutElement and lets children keep their preferred widths,
    /// packed from the left. Each child therefore needs a width of its own, as Sliced gives through
    /// PreferredWidth.
    /// </summary>
    private static SceneObject Row(SceneObject parent, string name, float height, float spacing)
    {
        var row = Child(parent, name);
        row.AddComponent<RectTransform>();
        row.AddComponent<LayoutElement>().PreferredHeight = height;
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = UIAlignment.MiddleLeft;
        return row;
    }

    /// <summary>
    /// The LayoutElement sets only the width; the height is left to the row the image is placed in.
    /// </summary>
    private static Image Sliced(SceneObject parent, string name, Sprite frame, Color color, float width)
    {
        var image = Child(parent, name).AddComponent<Image>();
        image.Sprite = frame;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.SceneObject.AddComponent<LayoutElement>().PreferredWidth = width;
        return image;
    }

    /// <summary>
    /// Returns the fill rather than the track, since the fill carries the amount that a caller
    /// reads or changes.
    /// </summary>
    private static Image Bar(SceneObject parent, Sprite frame, float amount, Color color)
    {
        var track = Child(parent, "Bar").AddComponent<Image>();
        track.Sprite = frame;
        track.Type = ImageType.Sliced;
        track.PixelsPerUnitMultiplier = 1.5f;
        track.Color = PanelColor;
        track.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 70;
        var fill = Child(track.SceneObject, "Fill").AddComponent<Image>();
        fill.Color = color;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = amount;
        // Stretched to the track with a size difference of -16, which leaves 8 units free on each
        // side: a track 70 high holds a fill 54 high.
        fill.RectTransform.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-16, -16));
        // A child of the track and not of the fill, so it is centred on the whole bar whatever the
        // amount. An amount of 0.72 gives "72%"; it is written once and does not follow later
        // changes.
        Caption(track.SceneObject, $"{amount * 100:0}%", 34, UIAlignment.MiddleCenter).FontStyle = FontStyle.Bold;
        return fill;
    }

    private static Button MakeButton(SceneObject parent, Sprite frame, string caption, Color color, float width, bool interactable)
    {
        var image = Sliced(parent, caption, frame, color, width);
        var button = image.SceneObject.AddComponent<Button>();
        button.Interactable = interactable;
        // The with expression makes a changed copy, so ColorBlock.Default stays as it is for other
        // buttons.
        button.Colors = ColorBlock.Default with { Disabled = Color.FromBytes(120, 120, 120, 160) };
        Caption(image.SceneObject, caption, 44, UIAlignment.MiddleCenter).FontStyle = FontStyle.Bold;
        return button;
    }

    private static Toggle MakeToggle(SceneObject parent, Sprite frame, Sprite disc)
    {
        var box = Sliced(parent, "Toggle", frame, PanelColor, 120);
        var mark = Child(box.SceneObject, "Check").AddComponent<Image>();
        mark.Sprite = disc;
        mark.Color = Accent;
        // Not stretched, so this is the mark's real size: 64 units within a box 120 wide.
        mark.RectTransform.SizeDelta = new Vector2(64, 64);
        mark.RaycastTarget = false;
        var toggle = box.SceneObject.AddComponent<Toggle>();
        // Set before IsOn, so the toggle already has its mark when the state is given.
        toggle.Graphic = mark;
        toggle.IsOn = true;
        return toggle;
    }

    private static InputField MakeInput(SceneObject parent, Sprite frame)
    {
        var box = Child(parent, "Input").AddComponent<Image>();
        box.Sprite = frame;
        box.Type = ImageType.Sliced;
        box.Color = Color.FromBytes(232, 236, 244);
        box.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 96;
        var text = Child(box.SceneObject, "Text").AddComponent<Label>();
        // The size difference of -56 keeps the text 28 units from the left and right edges. The
        // placeholder uses the same rectangle, so both start at the same spot.
        text.RectTransform.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-56, 0));
        text.FontSize = 40;
        text.Color = Color.FromBytes(30, 36, 50);
        text.Alignment = UIAlignment.MiddleLeft;
        text.WordWrap = false;
        var hint = Child(box.SceneObject, "Placeholder").AddComponent<Label>();
        hint.RectTransform.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-56, 0));
        hint.FontSize = 40;
        hint.FontStyle = FontStyle.Italic;
        hint.Color = Color.FromBytes(130, 136, 150);
        hint.Alignment = UIAlignment.MiddleLeft;
        hint.Text = "Your name";
        var field = box.SceneObject.AddComponent<InputField>();
        // Both labels are handed over before Text is set, so the field has somewhere to show it.
        // "Player <1>" has 10 characters, within the limit of 16.
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = 16;
        field.Text = "Player <1>";
        return field;
    }

    private static ScrollRect MakeGridScroll(SceneObject parent, Sprite frame, UIGalleryParts parts)
    {
        var viewport = Child(parent, "Scroll View").AddComponent<Image>();
        viewport.Sprite = frame;
        viewport.Type = ImageType.Sliced;
        viewport.Color = PanelColor;
        viewport.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 380;
        // On the same object as the framed image, so the frame's shape is what bounds the visible
        // content.
        viewport.SceneObject.AddComponent<Mask>();

        var content = Child(viewport.SceneObject, "Content").AddComponent<RectTransform>();
        // Tied to the viewport's top edge and as wide as it, with the pivot at the top. The height
        // starts at 0 and the fitter grows it downwards, so the first row stays at the top.
        content.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 0));
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(180, 180);
        grid.Spacing = new Vector2(24, 24);
        grid.Padding = new RectPadding(24, 24, 24, 24);
        grid.ChildAlignment = UIAlignment.UpperCenter;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Twelve tiles in four columns make three rows, 48 + 3 * 204 - 24 = 636 units high, more
        // than the viewport's 380, so there is something to scroll.
        for (var i = 0; i < 12; i++)
        {
            var tile = Child(content.SceneObject, $"Tile {i + 1}").AddComponent<Image>();
            tile.Sprite = frame;
            tile.Type = ImageType.Sliced;
            tile.Color = TileColors[i % TileColors.Length];
            tile.SceneObject.AddComponent<Button>();
            Caption(tile.SceneObject, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 64, UIAlignment.MiddleCenter).FontStyle = FontStyle.Bold;
            parts.Tiles.Add(tile);
        }

        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Elastic;
        // Start a little way down, so the mask visibly cuts the first row as well as the last.
        content.AnchoredPosition = new Vector2(0, 90);
        return scroll;
    }
}
