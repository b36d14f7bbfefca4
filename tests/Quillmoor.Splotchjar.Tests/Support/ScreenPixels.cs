using Engine.Graphics;
using RaylibApi = Raylib_cs.Raylib;

namespace Quillmoor.Splotchjar.Tests.Support;

/// <summary>Reads the pixels of a screenshot, in screen coordinates with y up (the origin at the lower left).</summary>
internal static class ScreenPixels
{
    public static Color Pixel(string shot, float x, float yUp)
    {
        var image = RaylibApi.LoadImage(shot);
        try
        {
            var c = RaylibApi.GetImageColor(image, (int)x, (int)(image.Height - yUp));
            return Color.FromBytes(c.R, c.G, c.B, c.A);
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    /// <summary>How many pixels of <paramref name="area"/> are <paramref name="wanted"/>.</summary>
    public static int Count(string shot, Func<Color, bool> wanted, Rect area)
    {
        var image = RaylibApi.LoadImage(shot);
        try
        {
            var count = 0;
            for (var y = (int)area.Y; y < (int)area.YMax; y++)
                for (var x = (int)area.X; x < (int)area.XMax; x++)
                {
                    var c = RaylibApi.GetImageColor(image, x, image.Height - y);
                    if (wanted(Color.FromBytes(c.R, c.G, c.B)))
                        count++;
                }
            return count;
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    /// <summary>
    /// The contrast ratio between the lightest and the darkest pixel of <paramref name="area"/>: over a
    /// text, that of its letters against what surrounds them (their outline or their background).
    /// </summary>
    public static float Contrast(string shot, Rect area)
    {
        var image = RaylibApi.LoadImage(shot);
        try
        {
            var (lightest, darkest) = (0f, 1f);
            for (var y = (int)area.Y; y < (int)area.YMax; y++)
                for (var x = (int)area.X; x < (int)area.XMax; x++)
                {
                    var c = RaylibApi.GetImageColor(image, x, image.Height - y);
                    var luminance = WindowArt.Luminance(Color.FromBytes(c.R, c.G, c.B));
                    lightest = MathF.Max(lightest, luminance);
                    darkest = MathF.Min(darkest, luminance);
                }
            return (lightest + 0.05f) / (darkest + 0.05f);
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    public static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    public static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.07f && MathF.Abs(a.G - b.G) < 0.07f && MathF.Abs(a.B - b.B) < 0.07f;

    public static void AssertNear(Color expected, Color actual) => Assert.True(Near(expected, actual), $"expected {expected}, got {actual}");
}
