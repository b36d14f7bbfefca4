using Engine.Logging;
using Engine.UI;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// The four faces the user interface draws with (regular, bold, italic, bold italic), loaded from
/// the system's sans-serif TrueType files at <see cref="BaseSize"/> pixels with mipmaps, so text
/// stays smooth when drawn smaller. Faces that cannot be found fall back to the regular one, and
/// the regular one to Raylib's built-in font. Needs an open window.
/// </summary>
public sealed class RaylibFonts : IDisposable
{
    /// <summary>The pixel size glyphs are rasterised at.</summary>
    public const int BaseSize = 64;

    private readonly Font[] faces = new Font[4];
    private readonly List<Font> owned = new();

    private RaylibFonts()
    {
    }

    /// <summary>True when the regular face came from a system file rather than Raylib's built-in font.</summary>
    public bool UsesSystemFont { get; private set; }

    /// <summary>The file of the regular face, or null for the built-in font.</summary>
    public string? RegularFile { get; private set; }

    public Font For(FontStyle style) => faces[(int)style & 3];

    public static RaylibFonts Load()
    {
        var fonts = new RaylibFonts();
        var codepoints = Codepoints();
        var regularFile = SystemFontLocator.Find("sans-serif");
        var regular = regularFile is null ? default : fonts.TryLoad(regularFile, codepoints);
        if (regular is { } loaded)
        {
            fonts.UsesSystemFont = true;
            fonts.RegularFile = regularFile;
            fonts.faces[0] = loaded;
        }
        else
        {
            EngineLog.Warning("No system TrueType font found; text uses Raylib's built-in font.");
            fonts.faces[0] = RaylibApi.GetFontDefault();
        }
        fonts.faces[1] = fonts.LoadFace("sans-serif:bold", regularFile, codepoints) ?? fonts.faces[0];
        fonts.faces[2] = fonts.LoadFace("sans-serif:italic", regularFile, codepoints) ?? fonts.faces[0];
        fonts.faces[3] = fonts.LoadFace("sans-serif:bold:italic", regularFile, codepoints) ?? fonts.faces[1];
        return fonts;
    }

    private Font? LoadFace(string pattern, string? regularFile, int[] codepoints)
    {
        if (regularFile is null)
            return null;
        var file = SystemFontLocator.Find(pattern);
        // fontconfig answers with the regular file when the face has no such style.
        if (file is null || file == regularFile)
            return null;
        return TryLoad(file, codepoints);
    }

    private Font? TryLoad(string file, int[] codepoints)
    {
        var font = RaylibApi.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
        if (!RaylibApi.IsFontValid(font) || font.GlyphCount == 0)
        {
            EngineLog.Warning($"The font {file} could not be loaded.");
            return null;
        }
        RaylibApi.GenTextureMipmaps(ref font.Texture);
        RaylibApi.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        owned.Add(font);
        return font;
    }

    /// <summary>Latin with its supplements and extension A, Greek, Cyrillic, and the punctuation the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++)
                list.Add(c);
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x370, 0x3FF);
        // Cyrillic without its combining marks (their glyphs are larger than a line).
        Range(0x400, 0x482);
        Range(0x48A, 0x4FF);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        Range(0x2190, 0x2193);
        list.Add(0x20AC);
        list.Add(0x2122);
        list.Add(0x2713);
        list.Add(0x2715);
        list.Add(0x2605);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var font in owned)
            RaylibApi.UnloadFont(font);
        owned.Clear();
    }
}
