using System.Numerics;
using Engine.Graphics;

namespace Quillmoor.Splotchjar;

/// <summary>The colours and the drawn-by-code pictures of the game's windows; white pictures, so tints colour them.</summary>
public static class WindowArt
{
    // The windows' colours by their role in a window; the values are the palette's.
    public static readonly Color Backdrop = Palette.Backdrop;
    public static readonly Color Panel = Palette.Cream;
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color Go = Palette.Green;
    public static readonly Color Warm = Palette.Orange;
    public static readonly Color Cool = Palette.Blue;
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color Fail = Palette.Red;
    public static readonly Color Light = Palette.White;

    /// <summary>The failure's red deep enough for text on the panel (the button red is too light for it).</summary>
    public static readonly Color FailInk = Palette.DeepRed;

    /// <summary>The least contrast text needs against what lies behind it to be read easily.</summary>
    public const float ReadableContrast = 4.5f;

    /// <summary>The ring round light letters that would not stand out from a light background.</summary>
    public static readonly Color Outline = Ink.WithAlpha(0.9f);

    /// <summary>The outline's width as a share of the font size.</summary>
    public const float OutlineShare = 0.06f;

    /// <summary>The relative luminance of a colour, 0 for black to 1 for white.</summary>
    public static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    /// <summary>The contrast ratio of two colours, from 1 (the same) to 21 (black on white).</summary>
    public static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Gives <paramref name="label"/> a dark ring when its colour does not stand out from <paramref name="background"/>.</summary>
    public static void Legible(Engine.UI.Label label, Color background)
    {
        if (Contrast(label.Color, background) < ReadableContrast)
            Outlined(label);
    }

    /// <summary>Gives <paramref name="label"/> a dark ring: for light text over the level, whose sky changes from level to level.</summary>
    public static void Outlined(Engine.UI.Label label)
    {
        label.OutlineColor = Outline;
        label.OutlineWidth = MathF.Max(2f, label.FontSize * OutlineShare);
    }

    private static Sprite? rounded;
    private static Sprite? disc;
    private static Sprite? triangle;

    /// <summary>A rounded rectangle for slicing: the corners stay round at any size.</summary>
    public static Sprite Rounded => rounded ??= Draw("window-rounded", 96, RoundedCoverage, border: 40);

    public static Sprite Disc => disc ??= Draw("window-disc", 96, (p, n) => Math.Clamp(n / 2f - Vector2.Distance(p, new Vector2(n / 2f)), 0f, 1f));

    /// <summary>A triangle pointing right.</summary>
    public static Sprite Triangle => triangle ??= Draw("window-triangle", 96, TriangleCoverage);

    private static float RoundedCoverage(Vector2 p, int n)
    {
        const float radius = 36f;
        var corner = Vector2.Clamp(p, new Vector2(radius), new Vector2(n - radius));
        return Math.Clamp(radius - Vector2.Distance(p, corner) + 0.5f, 0f, 1f);
    }

    private static float TriangleCoverage(Vector2 p, int n)
    {
        // Inside while below the upper edge and above the lower edge of a right-pointing wedge.
        var halfHeight = (n - p.X) * 0.5f;
        var fromMiddle = MathF.Abs(p.Y - n / 2f);
        return Math.Clamp(halfHeight - fromMiddle + 0.5f, 0f, 1f);
    }

    /// <summary>A white sprite of n × n pixels whose alpha is <paramref name="coverage"/> at each pixel centre (y down), tinted by the image that shows it.</summary>
    internal static Sprite Draw(string name, int n, Func<Vector2, int, float> coverage, float border = 0f)
    {
        var pixels = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var i = (y * n + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = Color.ToByte(coverage(new Vector2(x + 0.5f, y + 0.5f), n));
            }
        return new Sprite(Texture.FromPixels(name, n, n, pixels), border: new Vector4(border));
    }
}
