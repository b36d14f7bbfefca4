/*
 * Turns plain text and its spans into positioned runs for a label's box. Layout has BreakLines
 * split the text into lines of measured pieces, drops lines that pass the height, shortens the
 * last one for an ellipsis if asked, and then has EmitRuns place what is left. Pieces hold indexes
 * into the plain text and the span list, so both must be the ones from the same parse. A line's
 * Width is valid only after Finish, which has to run again whenever its pieces change. Y grows
 * upwards, so each further line has a smaller y.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Breaks styled text into lines: words wrap at spaces when they pass the box width (a word longer
/// than a line breaks between characters, never inside a surrogate pair), newlines always break,
/// spaces at the end of a wrapped line take no room. Then lines are aligned in the box and cut to its
/// height as the overflow mode says.
/// </summary>
public static class TextLayoutEngine
{
    private const string EllipsisText = "…";

    /// <summary>
    /// A word, a stretch of spaces or part of a word, within a single span. Start is an index into
    /// the plain text, or -1 for the ellipsis, which isn't in that text.
    /// </summary>
    private struct Piece
    {
        public int Span;
        public int Start;
        public int Length;
        public float Width;
        public bool IsSpace;
    }

    /// <summary>
    /// Height and Ascent are the largest among the pieces' font sizes, or those of the size the
    /// line began with while it is empty.
    /// </summary>
    private sealed class Line
    {
        public readonly List<Piece> Pieces = new();
        public float Height;
        public float Ascent;
        public float Width;
    }

    /// <summary>
    /// Refills the given result, so one instance can be used again for each layout.
    /// </summary>
    public static void Layout(string plain, IReadOnlyList<RichTextSpan> spans, in TextLayoutSettings settings, float baseSize, ITextMeasurer measurer, TextLayout result)
    {
        result.Clear();
        // BreakLines makes at least one line, so empty text has to leave here to report zero lines
        // and no size.
        if (plain.Length == 0)
            return;
        var lines = BreakLines(plain, spans, settings, baseSize, measurer);

        var kept = lines.Count;
        if (settings.Overflow != TextOverflow.Overflow)
        {
            var height = 0f;
            for (var i = 0; i < lines.Count; i++)
            {
                height += lines[i].Height;
                // The first line is kept whatever its height. With a box of 50 and lines of 20,
                // the sums are 20, 40 and 60, so two lines stay. The small margin keeps rounding
                // in the sums from dropping a line that fits exactly.
                if (i > 0 && height > settings.BoxHeight + 0.001f)
                {
                    kept = i;
                    break;
                }
            }
        }
        result.Truncated = kept < lines.Count;
        if (settings.Overflow == TextOverflow.Ellipsis && kept > 0)
        {
            var last = lines[kept - 1];
            // Dots are also needed when no line was dropped but the last one is too wide, as
            // happens without wrapping.
            if (result.Truncated || last.Width > settings.BoxWidth + 0.001f)
            {
                AddEllipsis(plain, spans, last, settings.BoxWidth, measurer);
                result.Truncated = true;
            }
        }

        // Measured after the ellipsis step, since that changes the last line's width, and over the
        // kept lines only.
        var total = 0f;
        for (var i = 0; i < kept; i++)
        {
            total += lines[i].Height;
            result.Width = MathF.Max(result.Width, lines[i].Width);
        }
        result.Height = total;
        result.LineCount = kept;

        // The free height is shared out by alignment: a box of 100 with 40 of text in the middle
        // starts at -30. Text taller than the box makes this positive for middle and lower
        // alignment, so it starts above the box.
        var y = -(settings.BoxHeight - total) * settings.Alignment.Vertical();
        for (var i = 0; i < kept; i++)
        {
            var line = lines[i];
            var x = (settings.BoxWidth - line.Width) * settings.Alignment.Horizontal();
            EmitRuns(plain, spans, line, new Vector2(x, y), measurer, result);
            y -= line.Height;
        }
    }

    /// <summary>
    /// Walks the spans in order, cutting each into newlines, stretches of spaces and words. The
    /// variable x is the width used so far on the current line, trailing spaces included, and must
    /// go back to 0 with each new line.
    /// </summary>
    private static List<Line> BreakLines(string plain, IReadOnlyList<RichTextSpan> spans, in TextLayoutSettings settings, float baseSize, ITextMeasurer measurer)
    {
        var lines = new List<Line>();
        var line = NewLine(lines, baseSize, measurer);
        // Without wrapping the limit is infinite, so no width test below succeeds and only
        // newlines break.
        var maxWidth = settings.Wrap ? settings.BoxWidth : float.PositiveInfinity;
        var x = 0f;

        for (var s = 0; s < spans.Count; s++)
        {
            var span = spans[s];
            var end = span.Start + span.Length;
            var i = span.Start;
            while (i < end)
            {
                var c = plain[i];
                // The new line takes its height from the newline's own span, which counts if it
                // stays empty: "a\n" gives two lines.
                if (c == '\n')
                {
                    Finish(line);
                    line = NewLine(lines, span.FontSize, measurer);
                    x = 0;
                    i++;
                    continue;
                }
                var space = c is ' ' or '\t';
                // A word also ends at its span's end, so a word with a style change inside comes
                // through as several pieces.
                var j = i + 1;
                while (j < end && plain[j] != '\n' && (plain[j] is ' ' or '\t') == space)
                    j++;
                var width = measurer.MeasureWidth(plain.AsSpan(i, j - i), span.FontSize, span.Style);

                // Spaces never cause a wrap themselves. They may carry x past the limit, and then
                // the next word moves down.
                if (space)
                {
                    // Spaces that open a wrapped line take no room.
                    if (!(lines.Count > 1 && line.Pieces.Count == 0 && !StartsAfterNewline(plain, i)))
                    {
                        AddPiece(line, span, s, i, j - i, width, true, measurer);
                        x += width;
                    }
                    i = j;
                    continue;
                }

                // HasText keeps a word on a line that holds only spaces, as moving it would leave
                // a blank line behind.
                if (x + width > maxWidth && HasText(line))
                {
                    // Wrap: the word moves down, with the parts of it already placed from other spans.
                    var moved = TakeTrailingWord(line);
                    Finish(line);
                    line = NewLine(lines, span.FontSize, measurer);
                    x = 0;
                    foreach (var p in moved)
                    {
                        line.Pieces.Add(p);
                        // Moved pieces may come from spans of other sizes, so the new line's
                        // metrics are built from them one by one.
                        Grow(line, spans[p.Span], measurer);
                        x += p.Width;
                    }
                }

                // With 10 units per character and a box of 25, a seven-letter word becomes pieces
                // of 2, 2, 2 and 1 letters, each on its own line.
                if (x + width > maxWidth && x == 0)
                {
                    // A word wider than the whole line breaks between characters.
                    var k = i;
                    while (k < j)
                    {
                        var take = FitCharacters(plain, k, j, maxWidth - x, span, measurer);
                        if (take == 0 && x > 0)
                        {
                            Finish(line);
                            line = NewLine(lines, span.FontSize, measurer);
                            x = 0;
                            continue;
                        }
                        // At least one character is placed even if it is wider than the box;
                        // otherwise k would not advance and the loop would not end.
                        take = Math.Max(take, CharLength(plain, k, j));
                        var w = measurer.MeasureWidth(plain.AsSpan(k, take), span.FontSize, span.Style);
                        AddPiece(line, span, s, k, take, w, false, measurer);
                        x += w;
                        k += take;
                        // No new line after the last part, so the text that follows continues
                        // beside it.
                        if (k < j)
                        {
                            Finish(line);
                            line = NewLine(lines, span.FontSize, measurer);
                            x = 0;
                        }
                    }
                }
                else
                {
                    AddPiece(line, span, s, i, j - i, width, false, measurer);
                    x += width;
                }
                i = j;
            }
        }
        Finish(line);
        return lines;
    }

    /// <summary>
    /// Spaces at the start of the text or after a newline were typed as indentation and keep their
    /// width.
    /// </summary>
    private static bool StartsAfterNewline(string plain, int index) => index == 0 || plain[index - 1] == '\n';

    /// <summary>
    /// The line joins the list at once, so lines.Count already includes the one being filled.
    /// </summary>
    private static Line NewLine(List<Line> lines, float size, ITextMeasurer measurer)
    {
        var line = new Line { Height = measurer.LineHeight(size), Ascent = measurer.Ascent(size) };
        lines.Add(line);
        return line;
    }

    private static void AddPiece(Line line, in RichTextSpan span, int spanIndex, int start, int length, float width, bool isSpace, ITextMeasurer measurer)
    {
        if (line.Pieces.Count == 0)
        {
            // The first piece sets the line's metrics; an empty line keeps those of the size it began with.
            line.Height = 0;
            line.Ascent = 0;
        }
        line.Pieces.Add(new Piece { Span = spanIndex, Start = start, Length = length, Width = width, IsSpace = isSpace });
        line.Height = MathF.Max(line.Height, measurer.LineHeight(span.FontSize));
        line.Ascent = MathF.Max(line.Ascent, measurer.Ascent(span.FontSize));
    }

    private static void Grow(Line line, in RichTextSpan span, ITextMeasurer measurer)
    {
        // Called after the piece was added, unlike the check in AddPiece, so a count of 1 marks
        // the first piece, which replaces the empty line's metrics.
        if (line.Pieces.Count == 1)
        {
            line.Height = 0;
            line.Ascent = 0;
        }
        line.Height = MathF.Max(line.Height, measurer.LineHeight(span.FontSize));
        line.Ascent = MathF.Max(line.Ascent, measurer.Ascent(span.FontSize));
    }

    private static bool HasText(Line line)
    {
        foreach (var p in line.Pieces)
            if (!p.IsSpace)
                return true;
        return false;
    }

    /// <summary>Removes the pieces after the line's last space (a word split over spans) unless that is the whole line.</summary>
    private static List<Piece> TakeTrailingWord(Line line)
    {
        var moved = new List<Piece>();
        var lastSpace = line.Pieces.FindLastIndex(p => p.IsSpace);
        // Without a space the word fills the line, and its earlier parts stay where they are; the
        // break then falls between two spans.
        if (lastSpace < 0)
            return moved;
        for (var k = lastSpace + 1; k < line.Pieces.Count; k++)
            moved.Add(line.Pieces[k]);
        line.Pieces.RemoveRange(lastSpace + 1, line.Pieces.Count - lastSpace - 1);
        return moved;
    }

    /// <summary>
    /// Sets only Width. Spaces between words count, those after the last word don't, and a line of
    /// spaces alone gets 0.
    /// </summary>
    private static void Finish(Line line)
    {
        // Trailing spaces take no room.
        var width = 0f;
        var lastText = line.Pieces.FindLastIndex(p => !p.IsSpace);
        for (var k = 0; k <= lastText; k++)
            width += line.Pieces[k].Width;
        line.Width = width;
    }

    /// <summary>
    /// The length in UTF-16 units of the character at index: 2 for a surrogate pair that lies
    /// wholly before end, otherwise 1.
    /// </summary>
    private static int CharLength(string text, int index, int end) =>
        index + 1 < end && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]) ? 2 : 1;

    /// <summary>How many UTF-16 units from <paramref name="start"/> fit in <paramref name="room"/>, whole surrogate pairs only.</summary>
    private static int FitCharacters(string text, int start, int end, float room, in RichTextSpan span, ITextMeasurer measurer)
    {
        var taken = 0;
        while (start + taken < end)
        {
            var next = taken + CharLength(text, start + taken, end);
            // The whole prefix is measured each time rather than adding up single characters, so
            // the result agrees with how the piece is measured later. Returns 0 when not even the
            // first character fits.
            if (measurer.MeasureWidth(text.AsSpan(start, next), span.FontSize, span.Style) > room)
                break;
            taken = next;
        }
        return taken;
    }

    /// <summary>
    /// Shortens the line from its end until the dots fit. With 10 units per character, dots of 10
    /// and a box of 50, "abcdef" is cut to "abcd…".
    /// </summary>
    private static void AddEllipsis(string plain, IReadOnlyList<RichTextSpan> spans, Line line, float boxWidth, ITextMeasurer measurer)
    {
        var spanIndex = line.Pieces.Count > 0 ? line.Pieces[^1].Span : 0;
        if (spans.Count == 0)
            return;
        var span = spans[spanIndex];
        var dots = measurer.MeasureWidth(EllipsisText, span.FontSize, span.Style);
        // Drop trailing spaces, then characters, until the line and the dots fit.
        while (line.Pieces.Count > 0)
        {
            // The width test below needs the width without what the previous round removed.
            Finish(line);
            var last = line.Pieces[^1];
            if (last.IsSpace)
            {
                line.Pieces.RemoveAt(line.Pieces.Count - 1);
                continue;
            }
            if (line.Width + dots <= boxWidth + 0.001f)
                break;
            var s = spans[last.Span];
            var cut = last.Length - 1;
            // Taking off one unit would leave half a surrogate pair, so both units go.
            if (cut > 0 && char.IsLowSurrogate(plain[last.Start + cut]) && char.IsHighSurrogate(plain[last.Start + cut - 1]))
                cut--;
            // Nothing is left of this piece, so the next round goes on with the one before it. If
            // all go, the dots stand alone.
            if (cut <= 0)
            {
                line.Pieces.RemoveAt(line.Pieces.Count - 1);
                continue;
            }
            last.Length = cut;
            last.Width = measurer.MeasureWidth(plain.AsSpan(last.Start, cut), s.FontSize, s.Style);
            // Piece is a struct and last is a copy, so the shortened one has to be written back.
            line.Pieces[^1] = last;
        }
        // The dots take the look of the text they now follow, which may be in an earlier span than
        // the one the line ended with.
        var spanOfDots = line.Pieces.Count > 0 ? line.Pieces[^1].Span : spanIndex;
        line.Pieces.Add(new Piece { Span = spanOfDots, Start = -1, Length = 0, Width = measurer.MeasureWidth(EllipsisText, spans[spanOfDots].FontSize, spans[spanOfDots].Style) });
        Finish(line);
    }

    /// <summary>
    /// Joins neighbouring pieces of one span into a single run, so a line in one style gives one
    /// run, or two with an ellipsis. Trailing spaces are left out, and a line without text gives
    /// none.
    /// </summary>
    private static void EmitRuns(string plain, IReadOnlyList<RichTextSpan> spans, Line line, Vector2 origin, ITextMeasurer measurer, TextLayout result)
    {
        var x = origin.X;
        var k = 0;
        var pieces = line.Pieces;
        var lastText = pieces.FindLastIndex(p => !p.IsSpace);
        while (k <= lastText)
        {
            var spanIndex = pieces[k].Span;
            var span = spans[spanIndex];
            var start = k;
            var width = 0f;
            // The comparison of the two signs keeps the ellipsis, whose Start is -1, out of a run
            // of real text.
            while (k <= lastText && pieces[k].Span == spanIndex && pieces[k].Start >= 0 == pieces[start].Start >= 0)
            {
                width += pieces[k].Width;
                k++;
            }
            string text;
            if (pieces[start].Start < 0)
            {
                text = EllipsisText;
            }
            else
            {
                var from = pieces[start].Start;
                // Pieces of one span on a line are adjacent in the plain text, so one substring
                // covers them and the spaces between.
                var to = pieces[k - 1].Start + pieces[k - 1].Length;
                text = plain.Substring(from, to - from);
            }
            // Runs of different sizes share the line's baseline.
            var top = origin.Y - (line.Ascent - measurer.Ascent(span.FontSize));
            result.RunList.Add(new TextRun(text, new Vector2(x, top), width, measurer.LineHeight(span.FontSize), span.FontSize, span.Style, span.Color, span.Link));
            x += width;
        }
    }
}
