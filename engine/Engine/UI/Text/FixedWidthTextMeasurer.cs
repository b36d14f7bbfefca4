using System.Globalization;

namespace Engine.UI;

/// <summary>
/// A measurer without a font: every character is <see cref="CharacterWidth"/> × the font size wide
/// (a combining mark or the second half of a surrogate pair adds nothing), bold ones a tenth wider;
/// lines are 1.2 × the size apart. Headless runs use it so that layout tests do not depend on fonts.
/// </summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public static readonly FixedWidthTextMeasurer Instance = new();

    /// <summary>The width of one character as a fraction of the font size.</summary>
    public const float CharacterWidth = 0.5f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsLowSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark)
                continue;
            count++;
        }
        var width = count * CharacterWidth * fontSize;
        return (style & FontStyle.Bold) != 0 ? width * 1.1f : width;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public float Ascent(float fontSize) => fontSize * 0.8f;
}
