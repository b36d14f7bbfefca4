using System.Numerics;
using Engine.Graphics;
using Engine.Rendering;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The game's pictures, painted by code once per process: the blob bodies, their eyes and
/// mouths, the backgrounds, and the plain materials of platforms, jars and pits.
/// </summary>
public static class GameArt
{
    /// <summary>Drawing bands, back to front.</summary>
    public const int BackgroundLayer = -10;
    public const int LevelLayer = 0;
    public const int BlobLayer = 5;
    public const int JarLayer = 6;

    private static readonly PictureCache Made = new();

    /// <summary>The body of a blob of <paramref name="look"/>: its colour in a darker rim, with a highlight; the unit square.</summary>
    public static Material BlobBody(BlobLook look) => Made.Get("BlobBody" + look.Name, () =>
    {
        var picture = new PixelCanvas(128, 128)
            .Circle(new Vector2(64f), 63f, look.Outline)
            .Circle(new Vector2(64f), 57f, look.Body);
        SkinArt.Pattern(picture, look, new Vector2(64f), 57f)
            .Ellipse(new Vector2(44f, 86f), new Vector2(16f, 10f), Color.White.WithAlpha(0.45f));
        return new Material("BlobBody" + look.Name, picture.ToTexture("BlobBody" + look.Name));
    });

    public static Sprite OpenedEye => Made.Get("OpenedEye", () => Sprite(new PixelCanvas(32, 32)
        .Circle(new Vector2(16f), 15f, Palette.FaceInk)
        .Circle(new Vector2(16f), 13f, Color.White)
        .Circle(new Vector2(16f, 13f), 7f, Palette.FaceInk)
        .Circle(new Vector2(18f, 16f), 2.5f, Color.White), "OpenedEye", 140f));

    public static Sprite ClosedEye => Made.Get("ClosedEye", () => Sprite(new PixelCanvas(32, 32)
        .Arc(new Vector2(16f, 20f), 11f, 3f, -160f, -20f, Palette.FaceInk), "ClosedEye", 140f));

    public static Sprite ClosedMouth => Made.Get("ClosedMouth", () => Sprite(new PixelCanvas(32, 32)
        .Arc(new Vector2(16f, 22f), 12f, 3f, -150f, -30f, Palette.FaceInk), "ClosedMouth", 150f));

    public static Sprite OpenedMouth => Made.Get("OpenedMouth", () => Sprite(new PixelCanvas(32, 32)
        .Ellipse(new Vector2(16f, 14f), new Vector2(10f, 12f), Palette.FaceInk)
        .Ellipse(new Vector2(16f, 8f), new Vector2(6f, 4f), Color.FromHex("#E2627A")), "OpenedMouth", 150f));

    /// <summary>A background of one world unit square, blended from bottom to top.</summary>
    public static Sprite Background(SceneLook look) => Made.Get("Background" + look.Name, () =>
        Sprite(new PixelCanvas(64, 64).VerticalGradient(look.Bottom, look.Top), "Background" + look.Name, 64f));

    /// <summary>The material a scene gives the levels' platforms.</summary>
    /// <summary>The jar's rim colour for the shapes of a jar (its sloped wall tops), which keep it in every scene.</summary>
    public static Material JarRimMaterial => Made.Get("JarRim", () => new Material("JarRim") { Color = Palette.JarRim });

    public static Material Platform(SceneLook look) => Made.Get("Platform" + look.Name, () => new Material("Platform" + look.Name) { Color = look.Platform });

    /// <summary>A white square of one world unit, tinted by its renderer (jar glass, pits).</summary>
    public static Sprite Block => Made.Get("Block", () => new Sprite(Texture.Solid("Block", 4, 4, Color.White), pixelsPerUnit: 4f));

    private static Sprite Sprite(PixelCanvas picture, string name, float pixelsPerUnit) =>
        new(picture.ToTexture(name), pixelsPerUnit: pixelsPerUnit);
}
