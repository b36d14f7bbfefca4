using System.Numerics;
using Engine.Graphics;
using Engine.Rendering;
using static Quillmoor.Splotchjar.Palette;
using static Quillmoor.Splotchjar.PixelCanvas;

namespace Quillmoor.Splotchjar;

/// <summary>The pictures of the level furniture, painted by code once per process: trampolines, teleport rings and cups.</summary>
public static class ObjectArt
{

    private static readonly PictureCache Made = new();

    /// <summary>A trampoline 2 × 0.5 world units at rest: a springy pad on a frame.</summary>
    public static Sprite Trampoline => Made.Get("Trampoline", () => TrampolinePicture(sag: 0f));

    /// <summary>The trampoline's pad stretched down while it launches a blob.</summary>
    public static Sprite TrampolineJump => Made.Get("TrampolineJump", () => TrampolinePicture(sag: 6f));

    /// <summary>A teleport's ring, one world unit across.</summary>
    public static Sprite TeleportRing(bool exit) => Made.Get(exit ? "TeleportOut" : "TeleportIn", () =>
    {
        var colour = exit ? TeleportOut : TeleportIn;
        var picture = new PixelCanvas(64, 64)
            .Circle(new Vector2(32f), 31f, colour.WithAlpha(0.25f))
            .Arc(new Vector2(32f), 27f, 5f, -180f, 180f, colour)
            .Arc(new Vector2(32f), 17f, 3f, -180f, 180f, colour.WithAlpha(0.7f))
            // The arrow shows the way a blob leaves.
            .Fill(Color.White.WithAlpha(0.9f), p => Triangle(p, new Vector2(32f, 56f), new Vector2(22f, 42f), new Vector2(42f, 42f)));
        return new Sprite(picture.ToTexture(exit ? "TeleportOut" : "TeleportIn"), pixelsPerUnit: 64f);
    });

    /// <summary>A cup of <paramref name="body"/> colour, 1.2 world units wide, 1.6 high.</summary>
    public static Sprite Cup(string name, Color body, Color rim) => Made.Get("Cup" + name, () =>
    {
        var picture = new PixelCanvas(48, 64)
            .Fill(body, p => Trapezoid(p, bottom: 6f, top: 60f, bottomHalf: 14f, topHalf: 22f))
            .Fill(rim, p => Box(p, new Vector2(24f, 58f), new Vector2(23f, 4f)))
            .Fill(Color.White.WithAlpha(0.35f), p => Box(p, new Vector2(14f, 34f), new Vector2(2.5f, 18f)));
        return new Sprite(picture.ToTexture("Cup" + name), pixelsPerUnit: 40f);
    });

    private static Sprite TrampolinePicture(float sag)
    {
        var picture = new PixelCanvas(128, 32)
            .Fill(TrampolineFrame, p => Box(p, new Vector2(14f, 10f), new Vector2(5f, 10f)))
            .Fill(TrampolineFrame, p => Box(p, new Vector2(114f, 10f), new Vector2(5f, 10f)))
            .Fill(TrampolineFrame, p => Box(p, new Vector2(64f, 4f), new Vector2(58f, 3f)))
            .Fill(TrampolinePad, p =>
            {
                // The pad bows down in the middle by sag pixels.
                var x = (p.X - 64f) / 60f;
                var centre = 24f - sag * (1f - x * x);
                return MathF.Max(MathF.Abs(p.X - 64f) - 60f, MathF.Abs(p.Y - centre) - 4f);
            });
        return new Sprite(picture.ToTexture(sag > 0f ? "TrampolineJump" : "Trampoline"), pixelsPerUnit: 64f);
    }

    private static float Trapezoid(Vector2 p, float bottom, float top, float bottomHalf, float topHalf)
    {
        var t = Math.Clamp((p.Y - bottom) / (top - bottom), 0f, 1f);
        var half = bottomHalf + (topHalf - bottomHalf) * t;
        return MathF.Max(MathF.Abs(p.X - 24f) - half, MathF.Max(bottom - p.Y, p.Y - top));
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 from, Vector2 to)
        {
            var edge = Vector2.Normalize(to - from);
            var offset = p - from;
            return edge.X * offset.Y - edge.Y * offset.X;
        }
        // Negative inside for a counter-clockwise triangle.
        return -MathF.Min(Side(p, a, b), MathF.Min(Side(p, b, c), Side(p, c, a)));
    }
}
