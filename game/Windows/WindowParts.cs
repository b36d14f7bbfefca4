using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>The pieces the game's window templates are made of, in canvas units of the 1080 × 1920 reference screen.</summary>
internal static class WindowParts
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>How far a label's text shrinks, as a share of its size, before it wraps: long words of some languages still fit their buttons.</summary>
    public const float MinTextScale = 0.6f;

    /// <summary>A root stretched over its layer.</summary>
    public static SceneObject Root(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
        return root;
    }

    public static RectTransform Place(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.Set(anchor, anchor, Middle, position, size);
        return rect;
    }

    /// <summary>
    /// The opening of a pop-up template: a root over its layer with the window of <typeparamref name="T"/>
    /// fading in, the dimming backdrop (a click on it closes the window when <paramref name="backdropCloses"/>),
    /// the centred panel of <paramref name="panelSize"/> and, with <paramref name="closeButton"/>, the red
    /// close button in its corner as the window's close button.
    /// </summary>
    public static (SceneObject Root, SceneObject Panel, T Window) Open<T>(string name, Vector2 panelSize, bool backdropCloses, bool closeButton)
        where T : Lumenkit.Core.Windows.Window, new()
    {
        var root = Root(name);
        Backdrop(root, backdropCloses);
        var panel = Panel(root, panelSize, WindowArt.Panel).SceneObject;
        var window = root.AddComponent<T>();
        window.animationHandler.SetTarget(Animated(root));
        if (closeButton)
            window.closeButton = CloseButton(panel);
        return (root, panel, window);
    }

    /// <summary>
    /// The opening of a note on the top layer: a root of <paramref name="size"/> at <paramref name="position"/>
    /// from <paramref name="anchor"/> with the window of <typeparamref name="T"/> fading in over everything,
    /// on a rounded background in <paramref name="color"/> that takes the pointer only with <paramref name="takesPointer"/>.
    /// </summary>
    public static (SceneObject Root, Image Background, T Window) Banner<T>(string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        bool takesPointer) where T : Lumenkit.Core.Windows.Window, new()
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>().Set(anchor, anchor, Middle, position, size);
        var window = root.AddComponent<T>();
        window.canvasType = CanvasType.Overlay;
        var background = root.AddComponent<Image>();
        background.Sprite = WindowArt.Rounded;
        background.Type = ImageType.Sliced;
        background.Color = color;
        background.RaycastTarget = takesPointer;
        window.animationHandler.SetTarget(Animated(root));
        return (root, background, window);
    }

    /// <summary>A full-screen dimming image; with <paramref name="closes"/> a click on it closes the window.</summary>
    public static Image Backdrop(SceneObject parent, bool closes)
    {
        var image = new SceneObject("Backdrop", parent).AddComponent<Image>();
        image.RectTransform.StretchToParent();
        image.Color = WindowArt.Backdrop;
        if (closes)
            image.SceneObject.AddComponent<Lumenkit.Core.Windows.WindowCover>();
        return image;
    }

    public static Image Panel(SceneObject parent, Vector2 size, Color color)
    {
        var panel = Place(parent, "Panel", Middle, Vector2.Zero, size).SceneObject.AddComponent<Image>();
        panel.Sprite = WindowArt.Rounded;
        panel.Type = ImageType.Sliced;
        panel.Color = color;
        return panel;
    }

    public static Image Picture(SceneObject parent, string name, Sprite sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Place(parent, name, anchor, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label that the interface fields reach through its text wrapper; localised when <paramref name="key"/> is given.</summary>
    public static Label Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, string? key = null)
    {
        var label = Place(parent, name, anchor, position, size).SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.MinFontSize = fontSize * MinTextScale;
        label.FontStyle = FontStyle.Bold;
        label.Color = color;
        label.Alignment = UIAlignment.MiddleCenter;
        label.RaycastTarget = false;
        label.SceneObject.AddComponent<RichTextWrapper>();
        if (key is not null)
            label.SceneObject.AddComponent<LocalizedText>().key = key;
        return label;
    }

    /// <summary>A row that centres its switched-on buttons, so a lone okay button sits in the middle.</summary>
    public static SceneObject ButtonRow(SceneObject parent, Vector2 position, Vector2 size)
    {
        var row = Place(parent, "Buttons", Middle, position, size).SceneObject;
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = UIAlignment.MiddleCenter;
        layout.Spacing = 40;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return row;
    }

    /// <summary>A button of <see cref="ButtonRow"/>.</summary>
    public static Button RowButton(SceneObject row, string name, string? key, Color color, Vector2 size)
    {
        var button = Button(row, name, key, color, Middle, Vector2.Zero, size, 48);
        var element = button.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = size.X;
        element.PreferredHeight = size.Y;
        return button;
    }

    /// <summary>
    /// A rounded button, usable as a toolkit button and through a <see cref="GenericButton"/>, with its
    /// caption localised from <paramref name="key"/>, or a fixed <paramref name="symbol"/> without a key.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string? key, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 54, string symbol = "")
    {
        var rect = Place(parent, name, anchor, position, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = WindowArt.Rounded;
        image.Type = ImageType.Sliced;
        image.Color = color;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        rect.SceneObject.AddComponent<ButtonWrapper>();
        var caption = Text(rect.SceneObject, "Caption", Middle, Vector2.Zero, size, fontSize, WindowArt.Light, key);
        caption.RectTransform.StretchToParent();
        WindowArt.Legible(caption, color);
        if (key is null)
            caption.Text = symbol;
        return button;
    }

    /// <summary>
    /// A round button of the HUD: a disc of <paramref name="diameter"/> in <paramref name="color"/> that bounces
    /// when pressed, usable as a toolkit button and through a <see cref="GenericButton"/>, with a fixed
    /// <paramref name="symbol"/> on it when given.
    /// </summary>
    public static Button RoundButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color,
        string? symbol = null, float symbolSize = 70)
    {
        var disc = Disc(parent, name, anchor, position, diameter, color);
        var button = disc.SceneObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        disc.SceneObject.AddComponent<ButtonWrapper>();
        disc.SceneObject.AddComponent<ButtonClickBounce>();
        if (symbol is not null)
            Text(disc.SceneObject, "Caption", Middle, Vector2.Zero, new Vector2(diameter), symbolSize, WindowArt.Light).Text = symbol;
        return button;
    }

    /// <summary>A disc of <paramref name="diameter"/> in <paramref name="color"/>, on an object of its own: the face of a round button.</summary>
    public static Image Disc(SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color)
    {
        var disc = Place(parent, name, anchor, position, new Vector2(diameter)).SceneObject.AddComponent<Image>();
        disc.Sprite = WindowArt.Disc;
        disc.Color = color;
        return disc;
    }

    /// <summary>The red close button in a panel's upper-right corner.</summary>
    public static Button CloseButton(SceneObject panel) =>
        Button(panel, "Close", null, WindowArt.Fail, new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(96, 96), 60, "×");

    /// <summary>A rounded, sliced box; with <paramref name="takesPointer"/> off the pointer goes through it.</summary>
    public static Image RoundedBox(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, bool takesPointer = true)
    {
        var image = Place(parent, name, Middle, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = WindowArt.Rounded;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = takesPointer;
        return image;
    }

    /// <summary>A centred row of tabs of <paramref name="tabSize"/>, each gold when selected and <paramref name="idleColor"/> when not.</summary>
    public static Toolbar TabBar(SceneObject parent, Vector2 position, Vector2 size, Vector2 tabSize, float fontSize, Color idleColor)
    {
        var bar = Place(parent, "Tabs", Middle, position, size).SceneObject;
        var layout = bar.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = UIAlignment.MiddleCenter;
        layout.Spacing = 20;
        var template = Place(bar, "Tab", Middle, Vector2.Zero, tabSize).SceneObject;
        template.AddComponent<Image>().Color = new Color(0, 0, 0, 0.01f);
        var selected = RoundedBox(template, "Selected", Vector2.Zero, tabSize, WindowArt.Gold, takesPointer: false);
        selected.RectTransform.StretchToParent();
        var idle = RoundedBox(template, "Idle", Vector2.Zero, tabSize, idleColor, takesPointer: false);
        idle.RectTransform.StretchToParent();
        var name = Text(template, "Name", Middle, Vector2.Zero, tabSize - new Vector2(20, 30), fontSize, WindowArt.Light);
        WindowArt.Legible(name, WindowArt.Gold);
        var button = template.AddComponent<ToolbarButton>();
        button.nameText.SetTarget(name.SceneObject);
        button.selectedState = selected.SceneObject;
        button.unSelectedState = idle.SceneObject;
        bar.AddComponent<ElementSet>().element = button;
        return bar.AddComponent<Toolbar>();
    }

    /// <summary>A ring of eight dots fading round in <paramref name="color"/>, turning in real time: a wait, also while game time stands still.</summary>
    public static SceneObject SpinnerRing(SceneObject parent, Vector2 position, Color color)
    {
        var ring = Place(parent, "Spinner", Middle, position, new Vector2(200, 200)).SceneObject;
        const int dots = 8;
        for (var i = 0; i < dots; i++)
        {
            var angle = MathF.Tau * i / dots;
            Picture(ring, "Dot", WindowArt.Disc, color.WithAlpha(0.2f + 0.8f * i / (dots - 1)), Middle, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 75f, new Vector2(44, 44));
        }
        ring.AddComponent<LoadingSpinner>();
        return ring;
    }

    /// <summary>
    /// Makes <paramref name="viewport"/> a masked view that scrolls up and down, and gives the content it
    /// scrolls: a strip across the view's top, as wide as the view, that its rows fill downwards.
    /// </summary>
    public static RectTransform ScrollContent(SceneObject viewport)
    {
        viewport.AddComponent<Mask>();
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = new SceneObject("Content", viewport).AddComponent<RectTransform>();
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        scroll.Content = content;
        return content;
    }

    /// <summary>
    /// A scrolling list over <paramref name="viewport"/> that shows any number of values through a ring of
    /// rows: <paramref name="row"/> makes the template row in the content, which spans the view less
    /// <paramref name="inset"/> and is <paramref name="height"/> tall, 10 apart from the next.
    /// </summary>
    public static InfiniteElementSet RingList(SceneObject viewport, Func<SceneObject, Element> row, float inset, float height)
    {
        var content = ScrollContent(viewport);
        var template = row(content.SceneObject);
        template.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(-inset, height));
        var list = viewport.AddComponent<InfiniteElementSet>();
        list.element = template;
        list.spacing = 10;
        list.scrollRect = viewport.GetComponent<ScrollRect>();
        return list;
    }

    /// <summary>
    /// A carousel's masked viewport of <paramref name="size"/> on <paramref name="backColor"/>, with the strip
    /// inside it that the carousel slides: as tall as the viewport, as wide as its pages side by side.
    /// </summary>
    public static (SceneObject Viewport, SceneObject Strip) CarouselStrip(SceneObject parent, string name, Vector2 position, Vector2 size, Color backColor)
    {
        var viewport = Place(parent, name, Middle, position, size).SceneObject;
        viewport.AddComponent<Image>().Color = backColor;
        viewport.AddComponent<Mask>();
        var strip = new SceneObject("Strip", viewport).AddComponent<RectTransform>();
        strip.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 1), Middle, Vector2.Zero, Vector2.Zero);
        var layout = strip.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = layout.ChildForceExpandWidth = false;
        strip.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        return (viewport, strip.SceneObject);
    }

    /// <summary>
    /// A carousel's page dots centred at <paramref name="position"/>: a row of <paramref name="idleColor"/> dots,
    /// one a page, and over it the larger dot in <paramref name="activeColor"/> that moves to the page shown.
    /// </summary>
    public static CarouselIndicator CarouselDots(SceneObject parent, Vector2 position, Vector2 rowSize, float dotSize, float spacing, Color idleColor,
        float activeSize, Color activeColor)
    {
        var dots = Place(parent, "Dots", Middle, position, rowSize).SceneObject;
        var dotLayout = dots.AddComponent<HorizontalLayoutGroup>();
        dotLayout.ChildControlWidth = dotLayout.ChildControlHeight = false;
        dotLayout.ChildForceExpandWidth = dotLayout.ChildForceExpandHeight = false;
        dotLayout.ChildAlignment = UIAlignment.MiddleCenter;
        dotLayout.Spacing = spacing;
        var dot = Place(dots, "Dot", Middle, Vector2.Zero, new Vector2(dotSize)).SceneObject;
        var dotImage = dot.AddComponent<Image>();
        dotImage.Sprite = WindowArt.Disc;
        dotImage.Color = idleColor;
        var indicator = dots.AddComponent<CarouselIndicator>();
        indicator.element = dot.AddComponent<NumericElement>();
        indicator.activeDot = Picture(parent, "ActiveDot", WindowArt.Disc, activeColor, Middle, position, new Vector2(activeSize)).RectTransform;
        return indicator;
    }

    /// <summary>Fades the window in while it settles from a slightly enlarged size.</summary>
    public static SceneObject Animated(SceneObject root)
    {
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Lumenkit.Core.Windows.FadeWindowAnimation>();
        return root;
    }
}
