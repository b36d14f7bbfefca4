/*
 * Registers a drawing function per icon in the asset catalogue, under the folder plus the icon's
 * name. Registering paints nothing itself: a picture is drawn when its registered function is
 * called, and this class keeps no copy, so each call paints anew. The shapes are layered back to
 * front on square canvases with y up.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Graphics;
using Lumenkit.Core;
using static Quillmoor.Splotchjar.Palette;
using static Quillmoor.Splotchjar.PixelCanvas;

namespace Quillmoor.Splotchjar;

/// <summary>The icons of the game's quests and achievements, drawn by code and loaded as sprites by address.</summary>
public static class ProgressIcons
{
    public const string Folder = "Sprites/Progress/";
    private const int Size = 96;


    /// <summary>
    /// Each name becomes the end of an asset address, such as "Sprites/Progress/Coins", so renaming
    /// one changes where its sprite is found.
    /// </summary>
    private static readonly (string Name, Func<Sprite> Draw)[] Icons =
    [
        ("Coins", Coins),
        ("Chest", Chest),
        ("Jar", Jar),
        ("Skins", Skins),
        ("Star", Star),
    ];

    public static void Register()
    {
        foreach (var (name, draw) in Icons)
        {
            var chosen = draw;
            AssetCatalogue.RegisterObject(Folder + name, () => chosen(), AddrLabels.Prewarm);
        }
    }

    private static Sprite Coins() => Sprite("Coins", new PixelCanvas(Size, Size)
        .Circle(new Vector2(38, 38), 26, Amber).Circle(new Vector2(38, 38), 20, Gold)
        .Circle(new Vector2(60, 58), 26, Amber).Circle(new Vector2(60, 58), 20, Gold)
        .Circle(new Vector2(54, 64), 6, White.WithAlpha(0.7f)));

    private static Sprite Chest() => Sprite("Chest", new PixelCanvas(Size, Size)
        .Fill(Wood, p => Box(p, new Vector2(48, 38), new Vector2(36, 22)))
        .Fill(Amber, p => Box(p, new Vector2(48, 66), new Vector2(36, 12)))
        .Fill(Gold, p => Box(p, new Vector2(48, 50), new Vector2(7, 10))));

    private static Sprite Jar() => Sprite("Jar", new PixelCanvas(Size, Size)
        .Fill(Glass, p => Box(p, new Vector2(48, 40), new Vector2(30, 28)))
        .Fill(Glass.WithAlpha(0.6f), p => Box(p, new Vector2(48, 74), new Vector2(22, 6)))
        .Circle(new Vector2(48, 36), 18, Lime).Circle(new Vector2(42, 40), 3, Ink).Circle(new Vector2(54, 40), 3, Ink));

    private static Sprite Skins() => Sprite("Skins", new PixelCanvas(Size, Size)
        .Circle(new Vector2(34, 44), 22, Lime).Circle(new Vector2(62, 52), 22, Berry)
        .Circle(new Vector2(56, 56), 3, Ink).Circle(new Vector2(68, 56), 3, Ink));

    private static Sprite Star() => Sprite("Star", new PixelCanvas(Size, Size)
        .Fill(Gold, p => StarDistance(p - new Vector2(48, 46), 38, 16)));

    private static Sprite Sprite(string name, PixelCanvas canvas) => new(canvas.ToTexture("progress-" + name));

    /// <summary>Roughly the distance to a five-pointed star's edge: inside where the radius at the point's angle reaches it.</summary>
    private static float StarDistance(Vector2 p, float outer, float inner)
    {
        // X comes before Y, so the angle is zero straight up and one point of the star faces
        // upwards.
        var angle = MathF.Atan2(p.X, p.Y);
        var sector = MathF.Tau / 5f;
        // Adding a sector before the second remainder brings negative angles into range. The
        // result is 1 at a point and 0 midway between two: 0° gives 1, 36° gives 0, and -18° wraps
        // to 54° and gives 0.5.
        var t = MathF.Abs(((angle % sector) + sector) % sector / sector * 2f - 1f);
        // Squaring pulls the sides inwards: with radii 38 and 16, t = 0.5 gives 21.5 rather than
        // 27.
        var radius = inner + (outer - inner) * t * t;
        return p.Length() - radius;
    }
}
