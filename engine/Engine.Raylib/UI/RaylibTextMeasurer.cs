using System.Text;
using Engine.UI;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// Measures text with the faces that draw it, advancing glyph by glyph exactly as Raylib's text
/// drawing does (no spacing between glyphs), so laid-out lines end where the drawn ones do.
/// </summary>
public sealed unsafe class RaylibTextMeasurer : ITextMeasurer
{
    private readonly RaylibFonts fonts;
    private readonly float ascentRatio;

    public RaylibTextMeasurer(RaylibFonts fonts)
    {
        this.fonts = fonts;
        ascentRatio = AscentRatio(fonts.For(FontStyle.Normal));
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var font = fonts.For(style);
        if (font.BaseSize <= 0)
            return 0;
        var scale = fontSize / font.BaseSize;
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
            width += Advance(font, rune.Value) * scale;
        return width;
    }

    public float LineHeight(float fontSize) => fontSize * 1.15f;

    public float Ascent(float fontSize) => fontSize * ascentRatio;

    internal static float Advance(Font font, int codepoint)
    {
        var index = RaylibApi.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    /// <summary>Where the baseline sits in a line box, from the bottom of a capital H.</summary>
    private static float AscentRatio(Font font)
    {
        if (font.BaseSize <= 0)
            return 0.8f;
        var index = RaylibApi.GetGlyphIndex(font, 'H');
        var baseline = font.Glyphs[index].OffsetY + font.Recs[index].Height;
        var ratio = baseline / font.BaseSize;
        return ratio is > 0.3f and < 1.2f ? ratio : 0.8f;
    }
}
