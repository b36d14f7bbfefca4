/*
 * Paints small RGBA textures in memory, with no picture files involved. Each painter allocates
 * four bytes per pixel, works out a colour for every pixel, stores it through Put and hands the
 * array to Texture.FromPixels with its width and height. The painters share no state, so they can
 * be called in any order.
 */
using System.Numerics;
using Engine.Graphics;

namespace Engine.TestScenes;

/// <summary>Pictures for the engine's test scene, painted by code.</summary>
public static class TestArt
{
    /// <summary>A round face: a shaded disc with two eyes and a smile, transparent outside.</summary>
    public static Texture Face(int size = 128, Color? skin = null)
    {
        var body = skin ?? Color.FromHex("#F2785C");
        var pixels = new byte[size * size * 4];
        var centre = new Vector2(size / 2f);
        // One pixel short of the half size, which leaves a transparent margin: at 128 the centre
        // is 64 and the radius 63.
        var radius = size / 2f - 1f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Rows run from the top; the face is drawn with y up.
                var p = new Vector2(x + 0.5f, size - y - 0.5f);
                var d = Vector2.Distance(p, centre) / radius;
                Color c;
                if (d > 1f)
                    c = Color.Clear;
                else
                {
                    // Falls with the square of the distance, from 1 at the centre to 0.65 at the
                    // rim, so the middle stays evenly lit.
                    var shade = 1f - 0.35f * d * d;
                    c = new Color(body.R * shade, body.G * shade, body.B * shade);
                    // In units of the radius, so the eyes and smile scale with the size.
                    var local = (p - centre) / radius;
                    if (Eye(local, new Vector2(-0.32f, 0.22f)) || Eye(local, new Vector2(0.32f, 0.22f)))
                        c = Color.FromHex("#1D1A2B");
                    // The smile is the lower part of a ring: (0, -0.42) lies 0.47 from the ring's
                    // centre and is painted.
                    var smile = Vector2.Distance(local, new Vector2(0f, 0.05f));
                    if (local.Y < -0.1f && smile is > 0.42f and < 0.52f)
                        c = Color.FromHex("#1D1A2B");
                }
                Put(pixels, size, x, y, c);
            }
        }
        return Texture.FromPixels("Face", size, size, pixels);
    }

    private static bool Eye(Vector2 p, Vector2 at) => Vector2.Distance(p, at) < 0.11f;

    /// <summary>A vertical blend, <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture Sky(Color top, Color bottom, int height = 64)
    {
        var pixels = new byte[height * 4];
        // Dividing by height - 1 gives the first row exactly the top colour and the last, 63 of
        // 64, exactly the bottom one.
        for (var y = 0; y < height; y++)
            Put(pixels, 1, 0, y, Color.Lerp(top, bottom, y / (height - 1f)));
        return Texture.FromPixels("Sky", 1, height, pixels);
    }

    /// <summary>A filled disc of one colour with a darker rim.</summary>
    public static Texture Disc(string name, Color color, int size = 64)
    {
        var pixels = new byte[size * size * 4];
        var centre = new Vector2(size / 2f);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / (size / 2f);
                Put(pixels, size, x, y, d > 1f ? Color.Clear : d > 0.8f ? new Color(color.R * 0.6f, color.G * 0.6f, color.B * 0.6f) : color);
            }
        return Texture.FromPixels(name, size, size, pixels);
    }

    /// <summary>Two colours in squares, for tiled fills.</summary>
    public static Texture Checker(Color a, Color b, int size = 32, int squares = 4)
    {
        var pixels = new byte[size * size * 4];
        // Whole pixels per square, 32 / 4 = 8. The size must be at least the number of squares, or
        // the cell is 0 and the division below throws.
        var cell = size / squares;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                Put(pixels, size, x, y, (x / cell + y / cell) % 2 == 0 ? a : b);
        return Texture.FromPixels("Checker", size, size, pixels);
    }

    private static void Put(byte[] pixels, int width, int x, int y, Color c)
    {
        // Rows are stored one after another: x 3, y 2 at width 64 starts at byte (128 + 3) * 4 =
        // 524.
        var i = (y * width + x) * 4;
        pixels[i] = Color.ToByte(c.R);
        pixels[i + 1] = Color.ToByte(c.G);
        pixels[i + 2] = Color.ToByte(c.B);
        pixels[i + 3] = Color.ToByte(c.A);
    }
}
