using System.Numerics;
using Engine.Graphics;

namespace Quillmoor.Splotchjar;

/// <summary>
/// A small RGBA picture painted by code, y up (row 0 at the bottom), with soft-edged shapes laid
/// over each other; <see cref="ToTexture"/> turns it into a texture (top row first).
/// </summary>
internal sealed class PixelCanvas
{
    private readonly float[] rgba;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fills every pixel whose centre lies in the ellipse, with a one-pixel soft edge.</summary>
    public PixelCanvas Ellipse(Vector2 centre, Vector2 radii, Color color) =>
        Paint(color, p =>
        {
            var d = (p - centre) / radii;
            var distance = d.Length();
            // Distance to the edge in pixels, roughly: negative inside.
            return (distance - 1f) * MathF.Min(radii.X, radii.Y);
        });

    public PixelCanvas Circle(Vector2 centre, float radius, Color color) => Ellipse(centre, new Vector2(radius), color);

    /// <summary>A band of <paramref name="thickness"/> pixels along an arc of a circle, between two angles in degrees (0 to the right, anticlockwise).</summary>
    public PixelCanvas Arc(Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees, Color color) =>
        Paint(color, p =>
        {
            var offset = p - centre;
            var angle = MathF.Atan2(offset.Y, offset.X) * (180f / MathF.PI);
            if (angle < fromDegrees - 180f)
                angle += 360f;
            if (angle < fromDegrees || angle > toDegrees)
                return float.MaxValue;
            return MathF.Abs(offset.Length() - radius) - thickness / 2f;
        });

    /// <summary>A vertical blend from <paramref name="bottom"/> to <paramref name="top"/> over the whole picture.</summary>
    public PixelCanvas VerticalGradient(Color bottom, Color top)
    {
        for (var y = 0; y < Height; y++)
        {
            var c = Color.Lerp(bottom, top, Height == 1 ? 0f : y / (float)(Height - 1));
            for (var x = 0; x < Width; x++)
                Blend(x, y, c, 1f);
        }
        return this;
    }

    /// <summary>Fills the shape given by its signed distance in pixels (negative inside), with a one-pixel soft edge.</summary>
    public PixelCanvas Fill(Color color, Func<Vector2, float> edgeDistance) => Paint(color, edgeDistance);

    /// <summary>The distance in pixels from <paramref name="p"/> to the edge of a box: negative inside.</summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var d = Vector2.Abs(p - centre) - half;
        return MathF.Max(d.X, d.Y);
    }

    public Texture ToTexture(string name)
    {
        var bytes = new byte[rgba.Length];
        for (var y = 0; y < Height; y++)
        {
            var from = (Height - 1 - y) * Width * 4;
            var to = y * Width * 4;
            for (var i = 0; i < Width * 4; i++)
                bytes[to + i] = Color.ToByte(rgba[from + i]);
        }
        return Texture.FromPixels(name, Width, Height, bytes);
    }

    private PixelCanvas Paint(Color color, Func<Vector2, float> edgeDistance)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var d = edgeDistance(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f)
                    Blend(x, y, color, coverage);
            }
        return this;
    }

    // "Over" blending with straight alpha.
    private void Blend(int x, int y, Color c, float coverage)
    {
        var i = (y * Width + x) * 4;
        var a = c.A * coverage;
        var below = rgba[i + 3];
        var outA = a + below * (1f - a);
        if (outA <= 0f)
            return;
        rgba[i] = (c.R * a + rgba[i] * below * (1f - a)) / outA;
        rgba[i + 1] = (c.G * a + rgba[i + 1] * below * (1f - a)) / outA;
        rgba[i + 2] = (c.B * a + rgba[i + 2] * below * (1f - a)) / outA;
        rgba[i + 3] = outA;
    }
}
