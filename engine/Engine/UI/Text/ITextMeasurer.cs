namespace Engine.UI;

/// <summary>
/// How wide text is and how tall its lines are, in canvas units. Layout asks only this, so headless
/// layout is deterministic (<see cref="FixedWidthTextMeasurer"/>) and the window host answers with
/// the font it draws.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>The distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);

    /// <summary>The distance from a line's top down to its baseline.</summary>
    float Ascent(float fontSize);
}
