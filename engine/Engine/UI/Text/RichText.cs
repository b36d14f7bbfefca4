/*
 * Turns tagged label text into plain text and a list of styled spans, in one pass from left to
 * right. Parse copies characters into a buffer and, at a '<' that could open a tag, asks TryApply
 * whether the text up to the next '>' is one it knows. A known tag first closes the running span
 * and then changes the open styles; an unknown one is copied as text. All parsing state lives
 * inside one Parse call, so calls share only the Names table, which is just read.
 */
using System.Globalization;
using System.Text;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// Reads a label's markup into plain text and spans. Tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB&gt; or
/// a colour name, &lt;size=N&gt; or &lt;size=N%&gt;, &lt;link="id"&gt; and &lt;noparse&gt;, each closed by its
/// &lt;/tag&gt;; anything else in angle brackets shows as it stands. <see cref="Escape"/> makes any
/// text show as typed inside markup.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Looked up without regard to case, and only after a value has failed as a '#' hex colour.
    /// </summary>
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["blue"] = Color.Blue,
        ["green"] = Color.Green,
        ["orange"] = new Color(1f, 0.5f, 0f),
        ["purple"] = new Color(0.63f, 0.13f, 0.94f),
        ["red"] = Color.Red,
        ["white"] = Color.White,
        ["yellow"] = Color.Yellow,
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
    };

    /// <summary>Markup that shows <paramref name="text"/> exactly as typed, whatever brackets it holds.</summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Only '<' can open a tag, so '>' needs no wrapping: "a<b" becomes
        // "a<noparse><</noparse>b", which Parse turns back into "a<b".
        return text.Contains('<') ? text.Replace("<", "<noparse><</noparse>", StringComparison.Ordinal) : text;
    }

    /// <summary>Reads <paramref name="markup"/>; spans cover the plain text in order, sizes resolved against <paramref name="baseSize"/>.</summary>
    public static string Parse(string markup, float baseSize, FontStyle baseStyle, List<RichTextSpan> spans)
    {
        // A markup character yields at most one plain character, so this capacity is enough.
        var plain = new StringBuilder(markup.Length);
        // Bold and italic are depths rather than flags: in "<b><b>x</b>y</b>" the y is still bold.
        var bold = 0;
        var italic = 0;
        // The last entry of each list is the value in force, and closing a tag brings back the one
        // before it. Each kind has its own list, so tags of different kinds may overlap without
        // nesting.
        var colors = new List<Color>();
        var sizes = new List<float>();
        var links = new List<string>();
        var spanStart = 0;

        // Ends the running span with the styles now in force, so it has to run before a tag
        // changes them. Spans therefore follow each other without gaps or overlaps.
        void Flush()
        {
            // Tags side by side leave no text between them, and no zero-length span is added.
            if (plain.Length == spanStart)
                return;
            // Tags only add to the base style: a label that is bold by itself stays bold after
            // </b>.
            var style = baseStyle | (bold > 0 ? FontStyle.Bold : 0) | (italic > 0 ? FontStyle.Italic : 0);
            Color? color = colors.Count > 0 ? colors[^1] : null;
            var size = sizes.Count > 0 ? sizes[^1] : baseSize;
            var link = links.Count > 0 ? links[^1] : null;
            spans.Add(new RichTextSpan(spanStart, plain.Length - spanStart, style, color, size, link));
            spanStart = plain.Length;
        }

        var i = 0;
        while (i < markup.Length)
        {
            var c = markup[i];
            if (c != '<')
            {
                plain.Append(c);
                i++;
                continue;
            }
            var close = markup.IndexOf('>', i + 1);
            var nextOpen = markup.IndexOf('<', i + 1);
            // Another '<' before the '>' means this one opens nothing: in "a < b <i>c</i>" the
            // first bracket is text and the second starts the tag.
            if (close < 0 || (nextOpen >= 0 && nextOpen < close))
            {
                plain.Append(c);
                i++;
                continue;
            }
            var tag = markup.AsSpan(i + 1, close - i - 1);
            var end = close + 1;
            if (tag.Equals("noparse", StringComparison.OrdinalIgnoreCase))
            {
                // The literal text joins the running span, as no style changes here. Without a
                // closing tag, the rest of the markup is literal.
                var stop = markup.IndexOf("</noparse>", end, StringComparison.OrdinalIgnoreCase);
                var literalEnd = stop < 0 ? markup.Length : stop;
                plain.Append(markup, end, literalEnd - end);
                i = stop < 0 ? markup.Length : stop + "</noparse>".Length;
                continue;
            }
            // Only the '<' is copied and reading resumes right after it, so the rest of an unknown
            // tag shows as ordinary characters.
            if (!TryApply(tag, baseSize, out var change))
            {
                plain.Append(c);
                i++;
                continue;
            }
            // For "a<b>bc</b>" this gives a plain span at 0 of length 1, then a bold one at 1 of
            // length 2.
            Flush();
            switch (change.Kind)
            {
                case TagKind.Bold:
                    // A stray closing tag is swallowed but can't take the depth below zero, which
                    // would cancel a later opening tag.
                    bold += change.Closing ? (bold > 0 ? -1 : 0) : 1;
                    break;
                case TagKind.Italic:
                    italic += change.Closing ? (italic > 0 ? -1 : 0) : 1;
                    break;
                case TagKind.Color:
                    Push(colors, change.Closing, change.Color);
                    break;
                case TagKind.Size:
                    Push(sizes, change.Closing, change.Size);
                    break;
                case TagKind.Link:
                    // Link is null only on a closing change, where Push ignores the value.
                    Push(links, change.Closing, change.Link!);
                    break;
            }
            i = end;
        }
        // Text after the last tag is still pending, and tags left open apply up to the end.
        Flush();
        return plain.ToString();
    }

    private static void Push<T>(List<T> stack, bool closing, T value)
    {
        if (!closing)
            stack.Add(value);
        else if (stack.Count > 0)
            stack.RemoveAt(stack.Count - 1);
    }

    private enum TagKind
    {
        Bold,
        Italic,
        Color,
        Size,
        Link,
    }

    private readonly record struct TagChange(TagKind Kind, bool Closing, Color Color = default, float Size = 0, string? Link = null);

    /// <summary>
    /// Reads the text between the brackets without touching Parse's state; false makes the caller
    /// show the tag as text. Names match in any case and with spaces around them.
    /// </summary>
    private static bool TryApply(ReadOnlySpan<char> tag, float baseSize, out TagChange change)
    {
        change = default;
        var closing = tag.Length > 0 && tag[0] == '/';
        if (closing)
            tag = tag[1..];
        var eq = tag.IndexOf('=');
        var name = (eq < 0 ? tag : tag[..eq]).Trim();
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(tag[(eq + 1)..].Trim());
        // A closing tag takes no value, so "</color=red>" is shown as text.
        if (closing && eq >= 0)
            return false;

        if (name.Equals("b", StringComparison.OrdinalIgnoreCase) && eq < 0)
        {
            change = new TagChange(TagKind.Bold, closing);
            return true;
        }
        if (name.Equals("i", StringComparison.OrdinalIgnoreCase) && eq < 0)
        {
            change = new TagChange(TagKind.Italic, closing);
            return true;
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                change = new TagChange(TagKind.Color, true);
                return true;
            }
            // The '#' is required for hex: "FF0000" alone goes on to the name lookup and fails
            // there.
            if (Color.TryParseHex(value, out var parsed) && value.Length > 0 && value[0] == '#'
                || Names.TryGetValue(value.ToString(), out parsed))
            {
                change = new TagChange(TagKind.Color, false, parsed);
                return true;
            }
            return false;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                change = new TagChange(TagKind.Size, true);
                return true;
            }
            var percent = value.EndsWith("%");
            var number = percent ? value[..^1] : value;
            // Written as !(size > 0) so that NaN is refused along with zero and negative sizes.
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !(size > 0) || !float.IsFinite(size))
                return false;
            // A percentage is of the label's base size, not of the enclosing tag's: with base 20,
            // "50%" gives 10 at any depth.
            change = new TagChange(TagKind.Size, false, Size: percent ? baseSize * size / 100f : size);
            return true;
        }
        if (name.Equals("link", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                change = new TagChange(TagKind.Link, true);
                return true;
            }
            // "<link>" without '=' is refused, while "<link=>" opens a link with an empty id.
            if (eq < 0)
                return false;
            change = new TagChange(TagKind.Link, false, Link: value.ToString());
            return true;
        }
        return false;
    }

    /// <summary>
    /// Strips one matching pair of quotes. The length check keeps a lone quote character from
    /// counting as both ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && (value[0] == '"' && value[^1] == '"' || value[0] == '\'' && value[^1] == '\'') ? value[1..^1] : value;
}
