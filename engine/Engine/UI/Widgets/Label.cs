using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// Text in the object's rectangle: size, colour, alignment, wrapping and overflow, with rich-text
/// markup (see <see cref="UI.RichText"/>) unless <see cref="RichText"/> is off, in which case the text
/// shows exactly as typed. Measurement goes through the toolkit's <see cref="ITextMeasurer"/>, so the
/// layout is the same headless and under a window with the same measurer.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    // Parsed and laid-out text is worked out again by a copy of the label, never shared with it.
    [NonSerialized]
    private readonly List<RichTextSpan> spans = new();
    [NonSerialized]
    private readonly TextLayout layout = new();
    [NonSerialized]
    private readonly TextLayout measureLayout = new();
    private string text = "";
    private float fontSize = 36f;
    private FontStyle fontStyle;
    private UIAlignment alignment = UIAlignment.UpperLeft;
    private TextOverflow overflow = TextOverflow.Overflow;
    private bool wordWrap = true;
    private bool richText = true;
    private float minFontSize;
    private Color outlineColor;
    private float outlineWidth;

    [NonSerialized]
    private string plain = "";
    [NonSerialized]
    private bool parsed;
    [NonSerialized]
    private (Rect Rect, int Generation, ITextMeasurer? Measurer) laidOutFor;
    [NonSerialized]
    private bool laidOut;
    [NonSerialized]
    private readonly List<RichTextSpan> fitSpans = new();
    [NonSerialized]
    private float shownFontSize;

    // Preferred sizes are asked several times per layout pass; they change only with the text or the measurer.
    [NonSerialized]
    private (int Generation, ITextMeasurer? Measurer) measuredFor;
    [NonSerialized]
    private float preferredWidth = -1f;
    [NonSerialized]
    private float preferredHeightWidth = float.NaN;
    [NonSerialized]
    private float preferredHeight;

    /// <summary>The text, with markup when <see cref="RichText"/> is on; null is read as empty.</summary>
    public string Text
    {
        get => text;
        set => Set(ref text, value ?? "", reparse: true);
    }

    /// <summary>The font size in canvas units (the height of a line's glyph box).</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value)), reparse: true);
    }

    /// <summary>The face of the whole text; bold and italic tags add to it.</summary>
    public FontStyle FontStyle
    {
        get => fontStyle;
        set => Set(ref fontStyle, value, reparse: true);
    }

    public UIAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value, reparse: false);
    }

    public TextOverflow Overflow
    {
        get => overflow;
        set => Set(ref overflow, value, reparse: false);
    }

    /// <summary>
    /// The smallest size, in canvas units, that text too long for its rectangle shrinks to before it
    /// wraps; 0 (the default) keeps <see cref="FontSize"/> always. A rectangle two lines high or more
    /// holds a paragraph, which wraps at its size and shrinks only to fit the rectangle's height. A
    /// shrinking label wraps only between words: a word wider than the rectangle shrinks the text further.
    /// </summary>
    public float MinFontSize
    {
        get => minFontSize;
        set => Set(ref minFontSize, value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value)), reparse: false);
    }

    /// <summary>
    /// The colour of a ring drawn round every letter, so light text reads on a light background;
    /// seen only with a positive <see cref="OutlineWidth"/>. Its alpha is multiplied as the text's is.
    /// </summary>
    public Color OutlineColor
    {
        get => outlineColor;
        set => outlineColor = value;
    }

    /// <summary>The outline's width in canvas units; 0 (the default) draws none.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>The size the text is laid out at: <see cref="FontSize"/>, or less where it shrank to fit.</summary>
    public float ShownFontSize
    {
        get
        {
            EnsureLayout();
            return shownFontSize;
        }
    }

    /// <summary>Whether lines wrap at the rectangle's width.</summary>
    public bool WordWrap
    {
        get => wordWrap;
        set => Set(ref wordWrap, value, reparse: false);
    }

    /// <summary>Whether markup is read; off, the text shows as typed (for text the user entered).</summary>
    public bool RichText
    {
        get => richText;
        set => Set(ref richText, value, reparse: true);
    }

    /// <summary>The text without markup.</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            return plain;
        }
    }

    /// <summary>The text laid out in the current rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    /// <summary>The link id of the text under <paramref name="screenPoint"/> (screen pixels, y up), or null.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        EnsureLayout();
        var local = Transform.InverseTransformPoint(screenPoint);
        var rect = RectTransform.Rect;
        var fromTopLeft = local - new Vector2(rect.X, rect.YMax);
        foreach (var run in layout.RunList)
        {
            if (run.Link is null)
                continue;
            if (fromTopLeft.X >= run.TopLeft.X && fromTopLeft.X <= run.TopLeft.X + run.Width
                && fromTopLeft.Y <= run.TopLeft.Y && fromTopLeft.Y >= run.TopLeft.Y - run.Height)
                return run.Link;
        }
        return null;
    }

    // ---- layout -------------------------------------------------------------------------------

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0f;

    /// <summary>The width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureMeasured();
            if (preferredWidth < 0f)
            {
                var settings = new TextLayoutSettings(float.PositiveInfinity, float.PositiveInfinity, false, TextOverflow.Overflow, UIAlignment.UpperLeft);
                TextLayoutEngine.Layout(plain, spans, settings, fontSize, Measurer, measureLayout);
                preferredWidth = measureLayout.Width;
            }
            return preferredWidth;
        }
    }

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>The height of all lines, wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureMeasured();
            var width = RectTransform.Rect.Width;
            if (width != preferredHeightWidth)
            {
                var settings = new TextLayoutSettings(width, float.PositiveInfinity, wordWrap, TextOverflow.Overflow, UIAlignment.UpperLeft);
                TextLayoutEngine.Layout(plain, spans, settings, fontSize, Measurer, measureLayout);
                preferredHeight = measureLayout.Height;
                preferredHeightWidth = width;
            }
            return preferredHeight;
        }
    }

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    // ---- drawing ------------------------------------------------------------------------------

    protected internal override void Populate(UIDrawList list, float groupAlpha)
    {
        var baseColor = DrawColor(groupAlpha);
        if (baseColor.A <= 0f)
            return;
        EnsureLayout();
        var rect = RectTransform.Rect;
        var scale = Transform.LossyScale;
        var rotation = Transform.Rotation;
        var topLeft = new Vector2(rect.X, rect.YMax);
        if (outlineWidth > 0f && outlineColor.A > 0f)
        {
            // The ring: the text drawn in the outline's colour at eight offsets round it, under the text.
            var ring = outlineColor with { A = outlineColor.A * baseColor.A };
            foreach (var run in layout.RunList)
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * MathF.PI / 4f;
                    var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outlineWidth;
                    var world = Transform.TransformPoint(topLeft + run.TopLeft + offset);
                    list.AddText(new UITextDraw(run.Text, world, run.FontSize * MathF.Abs(scale.Y), run.Style, ring, rotation));
                }
        }
        foreach (var run in layout.RunList)
        {
            var color = run.Color is { } own ? (own * TintColor) with { A = own.A * baseColor.A } : baseColor;
            var world = Transform.TransformPoint(topLeft + run.TopLeft);
            list.AddText(new UITextDraw(run.Text, world, run.FontSize * MathF.Abs(scale.Y), run.Style, color, rotation));
        }
    }

    // ---- engine side --------------------------------------------------------------------------

    private ITextMeasurer Measurer => SceneObject.Loop.GetSystem<UISystem>()?.TextMeasurer ?? FixedWidthTextMeasurer.Instance;

    private int Generation => SceneObject.Loop.GetSystem<UISystem>()?.TextLayoutGeneration ?? 0;

    private void Set<T>(ref T field, T value, bool reparse)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        laidOut = false;
        ForgetMeasures();
        if (reparse)
            parsed = false;
    }

    private void ForgetMeasures()
    {
        preferredWidth = -1f;
        preferredHeightWidth = float.NaN;
    }

    private void EnsureMeasured()
    {
        EnsureParsed();
        var key = (Generation, Measurer);
        if (measuredFor == key)
            return;
        measuredFor = key;
        ForgetMeasures();
    }

    private void EnsureParsed()
    {
        if (parsed)
            return;
        spans.Clear();
        if (richText)
        {
            plain = UI.RichText.Parse(text, fontSize, fontStyle, spans);
        }
        else
        {
            plain = text;
            if (text.Length > 0)
                spans.Add(new RichTextSpan(0, text.Length, fontStyle, null, fontSize, null));
        }
        parsed = true;
        laidOut = false;
        ForgetMeasures();
    }

    private void EnsureLayout()
    {
        EnsureParsed();
        var key = (RectTransform.Rect, Generation, Measurer);
        if (laidOut && laidOutFor == key)
            return;
        var settings = new TextLayoutSettings(key.Rect.Width, key.Rect.Height, wordWrap, overflow, alignment);
        if (minFontSize > 0f && minFontSize < fontSize)
        {
            LayOutShrunk(settings, key.Measurer);
        }
        else
        {
            TextLayoutEngine.Layout(plain, spans, settings, fontSize, key.Measurer, layout);
            shownFontSize = fontSize;
        }
        laidOutFor = key;
        laidOut = true;
    }

    // A box of one line: shrinks the text until it fits there, down to the floor; from there it wraps
    // between words, shrinking on only where a single word is wider than the rectangle.
    private void LayOutShrunk(in TextLayoutSettings settings, ITextMeasurer measurer)
    {
        const float slack = 0.001f;
        var size = fontSize;
        if (settings.Wrap && settings.BoxHeight >= 2f * measurer.LineHeight(fontSize))
        {
            // A box of several lines holds a paragraph: it wraps at its size and shrinks only to fit the box's height.
            for (var tries = 0; tries < 12; tries++)
            {
                TextLayoutEngine.Layout(plain, SpansAt(size), settings with { Overflow = TextOverflow.Overflow }, size, measurer, layout);
                if ((layout.Height <= settings.BoxHeight * (1f + slack) && WidestWord(measurer, size) <= settings.BoxWidth * (1f + slack)) || size <= minFontSize)
                    break;
                size = MathF.Max(minFontSize, size * 0.92f);
            }
            var word = WidestWord(measurer, size);
            if (word > settings.BoxWidth && word > 0f)
                size *= settings.BoxWidth / word * (1f - slack);
            TextLayoutEngine.Layout(plain, SpansAt(size), settings, size, measurer, layout);
            shownFontSize = size;
            return;
        }
        var unwrapped = settings with { Wrap = false, Overflow = TextOverflow.Overflow };
        for (var tries = 0; tries < 12; tries++)
        {
            TextLayoutEngine.Layout(plain, SpansAt(size), unwrapped, size, measurer, layout);
            var room = MathF.Min(layout.Width > 0 ? settings.BoxWidth / layout.Width : 1f, layout.Height > 0 ? settings.BoxHeight / layout.Height : 1f);
            if (room >= 1f - slack)
            {
                shownFontSize = size;
                if (settings.Overflow != TextOverflow.Overflow)
                    TextLayoutEngine.Layout(plain, SpansAt(size), settings, size, measurer, layout);
                return;
            }
            if (size <= minFontSize)
                break;
            size = MathF.Max(minFontSize, size * MathF.Min(room, 0.97f));
        }

        size = minFontSize;
        var widest = WidestWord(measurer, size);
        if (widest > settings.BoxWidth && widest > 0f)
            size *= settings.BoxWidth / widest * (1f - slack);
        TextLayoutEngine.Layout(plain, SpansAt(size), settings, size, measurer, layout);
        shownFontSize = size;
    }

    private List<RichTextSpan> SpansAt(float size)
    {
        if (size == fontSize)
            return spans;
        fitSpans.Clear();
        if (richText)
            UI.RichText.Parse(text, size, fontStyle, fitSpans);
        else if (text.Length > 0)
            fitSpans.Add(new RichTextSpan(0, text.Length, fontStyle, null, size, null));
        return fitSpans;
    }

    private float WidestWord(ITextMeasurer measurer, float size)
    {
        var widest = 0f;
        var start = -1;
        for (var i = 0; i <= plain.Length; i++)
        {
            var gap = i == plain.Length || char.IsWhiteSpace(plain[i]);
            if (!gap && start < 0)
                start = i;
            else if (gap && start >= 0)
            {
                widest = MathF.Max(widest, measurer.MeasureWidth(plain.AsSpan(start, i - start), size, fontStyle));
                start = -1;
            }
        }
        return widest;
    }
}
