using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextTests : UITest
{
    [Theory]
    [InlineData("plain", "plain", "plain|N")]
    [InlineData("a <b>bold</b> c", "a bold c", "a |N;bold|B; c|N")]
    [InlineData("<b><i>x</i></b>y", "xy", "x|BI;y|N")]
    [InlineData("<color=#FF0000>r</color><color=green>g</color>", "rg", "r|N#FF0000;g|N#00FF00")]
    [InlineData("<size=20>s</size><size=50%>h</size>", "sh", "s|N@20;h|N@18")]
    [InlineData("see <link=\"tos\">terms</link>.", "see terms.", "see |N;terms|N>tos;.|N")]
    [InlineData("1 < 2 <unknown> <b", "1 < 2 <unknown> <b", "1 < 2 <unknown> <b|N")]
    [InlineData("<noparse><b>raw</b></noparse>", "<b>raw</b>", "<b>raw</b>|N")]
    [InlineData("</b>x<color=nope>y", "x<color=nope>y", "x<color=nope>y|N")]
    public void Markup_becomes_plain_text_and_styled_spans(string markup, string plain, string expected)
    {
        var spans = new List<RichTextSpan>();
        var text = RichText.Parse(markup, 36, FontStyle.Normal, spans);

        Assert.Equal(plain, text);
        Assert.Equal(expected, string.Join(";", spans.Select(s => Describe(text, s))));
    }

    [Theory]
    [InlineData("<b>hi</b>")]
    [InlineData("a<noparse>b</noparse>c")]
    [InlineData("<<<>>> <color=red>")]
    public void Escaped_text_shows_as_typed(string typed)
    {
        var spans = new List<RichTextSpan>();
        // Escaping and then parsing must give back the typed text. One sample holds noparse tags
        // itself, so merely wrapping the text in such a pair would end at the inner closing tag.
        Assert.Equal(typed, RichText.Parse(RichText.Escape(typed), 36, FontStyle.Normal, spans));
        Assert.All(spans, s => Assert.Equal(FontStyle.Normal, s.Style));
    }

    [Fact]
    public void A_label_without_rich_text_shows_markup_as_typed()
    {
        var label = MakeLabel(new Vector2(1000, 100), "<b>name</b>");
        label.RichText = false;
        Assert.Equal("<b>name</b>", label.PlainText);
        Assert.Equal("<b>name</b>", Assert.Single(label.Layout.Runs).Text);
    }

    [Fact]
    public void Lines_wrap_at_spaces_words_split_over_styles_move_whole_and_long_words_break()
    {
        // Size 20: 10 units a character, 24 a line.
        var label = MakeLabel(new Vector2(100, 500), "one two <b>thr</b>ee");
        // Ten characters fit in 100 units, so the second line begins at "three". Its two runs
        // differ in style but belong to one word, and both sit at -24.
        Assert.Equal(new[] { "one two", "thr", "ee" }, label.Layout.Runs.Select(r => r.Text));
        Assert.Equal(new[] { 0f, -24f, -24f }, label.Layout.Runs.Select(r => r.TopLeft.Y));

        label.Text = "abcdefghijklmnop";
        Assert.Equal(new[] { "abcdefghij", "klmnop" }, label.Layout.Runs.Select(r => r.Text));

        // An empty line between two breaks still counts as a line.
        label.Text = "x\n\ny";
        Assert.Equal(3, label.Layout.LineCount);
    }

    [Fact]
    public void A_long_word_never_breaks_inside_a_surrogate_pair()
    {
        // Five characters fit in 50 units. The emoji is the fifth character but takes two UTF-16
        // units, so a break counted in units would fall between its halves.
        var label = MakeLabel(new Vector2(50, 500), "abcd\U0001F600efgh");
        Assert.All(label.Layout.Runs, r => Assert.False(char.IsHighSurrogate(r.Text[^1])));
        Assert.Equal("abcd\U0001F600efgh", string.Concat(label.Layout.Runs.Select(r => r.Text)));
    }

    // Size 20, so a character is 10 units wide at full size; the floor is 12.
    [Theory]
    [InlineData("abcdefgh", 100, 30, 20, 1)]            // fits: the size stays
    [InlineData("abcdefghijklmno", 100, 30, 13.33, 1)]  // shrinks onto one line
    [InlineData("abcdefgh", 100, 18, 15, 1)]            // too tall for its box: shrinks to its height
    [InlineData("aaaa bbbb cccc dddd eeee", 100, 40, 12, 2)] // a one-line box: at the floor it wraps, between words
    [InlineData("abcdefghijkl", 60, 30, 10, 1)]         // one word wider than the box at the floor shrinks on, whole
    [InlineData("aaaa bbbb cccc", 100, 60, 20, 2)]      // a box of two lines holds a paragraph: it wraps at its size
    [InlineData("aaaa bbbb cccc dddd eeee", 100, 50, 13.18, 2)] // a paragraph too tall for its box shrinks until it fits
    public void A_shrinking_label_fits_its_text_down_to_the_floor_before_it_wraps_and_never_breaks_a_word(string text, float width, float height,
        float size, int lines)
    {
        var label = MakeLabel(new Vector2(width, height), text);
        // Setting a floor is what lets the label shrink; a label without one keeps its size and
        // breaks the word.
        label.MinFontSize = 12;

        // On one line the size is limited by width and height. Fifteen characters in 100 units
        // give 100 / (15 × 0.5) = 13.33, and a box 18 high gives 18 / 1.2 = 15. The floor of 12
        // yields only to a single word that is still too wide: 60 / (12 × 0.5) = 10.
        Assert.Equal(size, label.ShownFontSize, 1);
        Assert.Equal(lines, label.Layout.LineCount);
        Assert.All(label.Layout.Runs, r => Assert.Equal(size, r.FontSize, 1));
        // Rebuilds each line by grouping runs with the same top, then splits it at spaces. A word
        // broken over two lines would show up as two entries and fail the comparison with the
        // original words.
        var shown = label.Layout.Runs.GroupBy(r => r.TopLeft.Y).SelectMany(g => string.Concat(g.Select(r => r.Text)).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(text.Split(' '), shown);
        Assert.True(label.Layout.Width <= width + 0.01f, $"{label.Layout.Width} wide in {width}");
        // The size asked for stays what it was, for the next text.
        Assert.Equal(20, label.FontSize);
    }

    [Fact]
    public void Without_a_floor_a_label_keeps_its_size_and_breaks_an_overlong_word()
    {
        // The word is 120 wide in a box of 60, so it breaks into two lines. They need 48 units of
        // the 30 available, and both are still kept.
        var label = MakeLabel(new Vector2(60, 30), "abcdefghijkl");
        Assert.Equal(20, label.ShownFontSize);
        Assert.Equal(2, label.Layout.LineCount);
    }

    [Theory]
    [InlineData(TextOverflow.Overflow, 3, "ccc")]
    [InlineData(TextOverflow.Truncate, 2, "bbb")]
    [InlineData(TextOverflow.Ellipsis, 2, "bb…")]
    public void Lines_past_the_height_follow_the_overflow_mode(TextOverflow overflow, int lines, string last)
    {
        // Each word takes a line of its own, as 35 units hold three characters. Two lines need 48
        // of the 50 units and a third would need 72. With an ellipsis, "bbb…" would be 40 wide, so
        // one more letter has to go.
        var label = MakeLabel(new Vector2(35, 50), "aaa bbb ccc");
        label.Overflow = overflow;
        Assert.Equal(lines, label.Layout.LineCount);
        // Picks the runs of the last expected line by its top, which is -24 for two lines and -48
        // for three.
        Assert.Equal(last, string.Concat(label.Layout.Runs.Where(r => MathF.Abs(r.TopLeft.Y + 24 * (lines - 1)) < 0.01f).Select(r => r.Text)));
        Assert.Equal(overflow != TextOverflow.Overflow, label.Layout.Truncated);
    }

    [Fact]
    public void Alignment_places_lines_in_the_box_and_sizes_share_a_baseline()
    {
        var label = MakeLabel(new Vector2(200, 100), "ab <size=40>C</size>");
        // Centring 50 in 200 leaves 75 on the left, and centring 48 in 100 leaves 26 above. The
        // smaller run starts lower, at -42, so that both baselines meet at -58.
        label.Alignment = UIAlignment.MiddleCenter;
        var runs = label.Layout.Runs;
        // "ab " 30 + "C" 20 = 50 wide; line height 48 (the larger size).
        Assert.Equal(75, runs[0].TopLeft.X, 3);
        Assert.Equal(-26, runs[1].TopLeft.Y, 3);
        // Baselines: 0.8 of each size below its top.
        Assert.Equal(runs[1].TopLeft.Y - 32, runs[0].TopLeft.Y - 16, 3);
    }

    [Fact]
    public void A_point_over_a_link_finds_its_id()
    {
        var label = MakeLabel(new Vector2(400, 100), "read <link=\"tos\">terms</link> now");
        Host.Step();
        var rect = label.RectTransform.WorldRect;
        // "read " is 50 units; "terms" spans 50 to 100 from the left, in the first line.
        Assert.Equal("tos", label.FindLinkAt(new Vector2(rect.X + 75, rect.YMax - 10)));
        Assert.Null(label.FindLinkAt(new Vector2(rect.X + 20, rect.YMax - 10)));
        // This point has the same x as the hit but lies 40 below the top, past the 24 high first
        // line, so the vertical extent of the link counts too.
        Assert.Null(label.FindLinkAt(new Vector2(rect.X + 75, rect.YMax - 40)));
    }

    [Fact]
    public void The_fixed_width_measurer_counts_characters_not_code_units()
    {
        var m = FixedWidthTextMeasurer.Instance;
        Assert.Equal(10, m.MeasureWidth("ab", 10, FontStyle.Normal), 3);
        // The emoji makes this three UTF-16 units but two characters, so it measures the same as
        // "ab". Bold adds a tenth to the width.
        Assert.Equal(10, m.MeasureWidth("a\U0001F600", 10, FontStyle.Normal), 3);
        Assert.Equal(11, m.MeasureWidth("ab", 10, FontStyle.Bold), 3);
    }

    private Label MakeLabel(Vector2 size, string text)
    {
        var canvas = MakeCanvas();
        var label = MakeRect(canvas.SceneObject, "label", size).SceneObject.AddComponent<Label>();
        // The position and wrapping numbers in the label tests depend on this size: 10 units a
        // character and 24 a line.
        label.FontSize = 20;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Start and Length index the plain text that Parse returned, not the markup, so that text must
    /// be passed in.
    /// </summary>
    private static string Describe(string text, RichTextSpan span)
    {
        var style = span.Style == FontStyle.Normal ? "N" : ((span.Style & FontStyle.Bold) != 0 ? "B" : "") + ((span.Style & FontStyle.Italic) != 0 ? "I" : "");
        var color = span.Color is { } c ? $"#{c.ToBytes().R:X2}{c.ToBytes().G:X2}{c.ToBytes().B:X2}" : "";
        // The size is left out when it equals 36, which must stay the same as the base size given
        // to Parse in the markup test.
        var size = span.FontSize != 36 ? $"@{span.FontSize:0}" : "";
        var link = span.Link is null ? "" : $">{span.Link}";
        return $"{text.Substring(span.Start, span.Length)}|{style}{color}{size}{link}";
    }
}
