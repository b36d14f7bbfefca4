using System.Text;

namespace Splotchjar.Backend.Social;

/// <summary>
/// The pictures of the stand-in identities, painted by the server: a disc in a colour of the
/// identity's own with the initials of its name in white. The server keeps no image files; a
/// picture is painted when it is asked for, and served under a key of the player who shows it, so
/// its address does not tell which identity it is.
/// </summary>
public static class AvatarPicture
{
    public const string Folder = "/Avatars/";
    public const string Extension = ".png";
    public const int Size = 128;

    /// <summary>Hexadecimal digits of the key a player's picture is served under.</summary>
    public const int KeyLength = 32;

    /// <summary>
    /// The server path a picture's file name stands for: "{key}.png" with a well-formed key (lower-case
    /// hexadecimal digits, which the server gives each linked player), else null.
    /// </summary>
    public static string? PathOf(string? fileName)
    {
        if (fileName is not { Length: KeyLength + 4 } || !fileName.EndsWith(Extension, StringComparison.Ordinal))
            return null;
        foreach (var c in fileName.AsSpan(0, KeyLength))
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
                return null;
        return Folder + fileName;
    }

    /// <summary>The disc's colour of <paramref name="identityId"/>: a hue of its own, the same on every server.</summary>
    public static (byte R, byte G, byte B) ColourOf(string identityId)
    {
        // FNV-1a over the id's characters: stable across runs, unlike string.GetHashCode.
        var hash = 2166136261u;
        foreach (var c in identityId)
            hash = (hash ^ c) * 16777619u;
        return FromHue(hash % 360 / 360f, saturation: 0.55f, value: 0.82f);
    }

    /// <summary>Up to two capitals: the first letter or digit of the first and of the last word of <paramref name="name"/>.</summary>
    public static string InitialsOf(string? name)
    {
        var words = (name ?? string.Empty).Normalize(NormalizationForm.FormD).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var initials = new StringBuilder(2);
        foreach (var word in words.Length > 1 ? [words[0], words[^1]] : words)
        {
            foreach (var c in word)
            {
                var capital = char.ToUpperInvariant(c);
                if (AvatarGlyphs.Has(capital))
                {
                    initials.Append(capital);
                    break;
                }
            }
        }
        return initials.ToString();
    }

    /// <summary>The PNG of <paramref name="identity"/>'s picture, <see cref="Size"/> pixels square.</summary>
    public static byte[] Paint(SocialIdentity identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        const int n = Size;
        var (r, g, b) = ColourOf(identity.Id);
        var initials = InitialsOf(identity.Name);
        // Two letters and the column between them fill about half the disc's width.
        var scale = initials.Length > 1 ? 6 : 8;
        var textWidth = (initials.Length * (AvatarGlyphs.Width + 1) - 1) * scale;
        var left = (n - textWidth) / 2;
        var top = (n - AvatarGlyphs.Height * scale) / 2;
        var pixels = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var dx = x + 0.5f - n / 2f;
                var dy = y + 0.5f - n / 2f;
                var coverage = Math.Clamp(n / 2f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                var ink = Inked(initials, (x - left) / scale, (y - top) / scale, x >= left && y >= top);
                var i = (y * n + x) * 4;
                pixels[i] = ink ? (byte)255 : r;
                pixels[i + 1] = ink ? (byte)255 : g;
                pixels[i + 2] = ink ? (byte)255 : b;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
        return PngWriter.Encode(n, n, pixels);
    }

    private static bool Inked(string initials, int column, int row, bool inside)
    {
        if (!inside || row >= AvatarGlyphs.Height)
            return false;
        var letter = column / (AvatarGlyphs.Width + 1);
        var x = column % (AvatarGlyphs.Width + 1);
        return letter < initials.Length && x < AvatarGlyphs.Width && AvatarGlyphs.Inked(initials[letter], x, row);
    }

    private static (byte, byte, byte) FromHue(float hue, float saturation, float value)
    {
        var sector = hue * 6f;
        var f = sector - MathF.Floor(sector);
        var p = value * (1 - saturation);
        var q = value * (1 - saturation * f);
        var t = value * (1 - saturation * (1 - f));
        var (r, g, b) = ((int)sector % 6) switch
        {
            0 => (value, t, p),
            1 => (q, value, p),
            2 => (p, value, t),
            3 => (p, q, value),
            4 => (t, p, value),
            _ => (value, p, q),
        };
        return (ToByte(r), ToByte(g), ToByte(b));
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0, 255);
}
