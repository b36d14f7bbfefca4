using System.Numerics;
using Engine.Graphics;

namespace Engine.UI.Gallery;

/// <summary>The gallery's pictures, drawn by code: a rounded frame for slicing and a disc, white so tints colour them.</summary>
internal static class GalleryArt
{
    /// <summary>A white rounded rectangle with a grey rim, its corners kept by a border of <paramref name="radius"/> + 4 pixels.</summary>
    public static Sprite RoundedFrame(int size = 64, int radius = 18, int rim = 4)
    {
        var pixels = new byte[size * size * 4];
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Signed distance to the rounded rectangle's edge (negative inside), at the pixel's centre.
                var p = new Vector2(MathF.Abs(x + 0.5f - half), MathF.Abs(y + 0.5f - half));
                var q = p - new Vector2(half - radius);
                var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                var coverage = Math.Clamp(0.5f - outside, 0f, 1f);
                var shade = Math.Clamp(-outside - rim + 0.5f, 0f, 1f);
                var grey = 0.72f + 0.28f * shade;
                Put(pixels, size, x, y, new Color(grey, grey, grey, coverage));
            }
        }
        var border = radius + rim;
        return new Sprite(Texture.FromPixels("gallery-frame", size, size, pixels), border: new Vector4(border, border, border, border));
    }

    /// <summary>A white disc with smooth edges.</summary>
    public static Sprite Disc(int size = 128)
    {
        var pixels = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                Put(pixels, size, x, y, new Color(1f, 1f, 1f, Math.Clamp(r - d, 0f, 1f)));
            }
        }
        return new Sprite(Texture.FromPixels("gallery-disc", size, size, pixels));
    }

    private static void Put(byte[] pixels, int size, int x, int y, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var i = (y * size + x) * 4;
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
    }
}
