using System.Numerics;
using Engine.Assets;
using Engine.Graphics;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The pictures of the skins, painted by code: each look's pattern and hat, its icon in the
/// selector (preloaded at "Sprites/Skins/" and the look's name), the lock, the hidden mark, the
/// advertisement's icon and the blob owner's tab icon.
/// </summary>
public static class SkinArt
{
    public const string AdIconAddress = "Sprites/Skins/WatchAd";
    public const string OwnerIconAddress = "Sprites/Skins/BlobOwner";

    private static readonly PictureCache Made = new();

    public static void Register()
    {
        foreach (var look in BlobLook.All)
        {
            var chosen = look;
            AssetCatalogue.RegisterObject(look.IconAddress, () => Icon(chosen), AddrLabels.Prewarm);
        }
        AssetCatalogue.RegisterObject(AdIconAddress, () => AdIcon, AddrLabels.Prewarm);
        AssetCatalogue.RegisterObject(OwnerIconAddress, () => Icon(BlobLook.Lime), AddrLabels.Prewarm);
    }

    /// <summary>Paints the look's pattern over a body disc of <paramref name="radius"/> pixels at <paramref name="centre"/>.</summary>
    internal static PixelCanvas Pattern(PixelCanvas canvas, BlobLook look, Vector2 centre, float radius)
    {
        var shade = look.Outline.WithAlpha(0.55f);
        float Inside(Vector2 p) => Vector2.Distance(p, centre) - radius;
        switch (look.Pattern)
        {
            case BlobPattern.Stripes:
                // Slanted bands, a fifth of the radius wide, clipped to the body.
                canvas.Fill(shade, p =>
                {
                    var along = (p.X + p.Y * 0.6f) / (radius * 0.5f);
                    var band = MathF.Abs(along - MathF.Round(along)) * radius * 0.5f - radius * 0.1f;
                    return MathF.Max(band, Inside(p));
                });
                break;
            case BlobPattern.Spots:
                foreach (var (x, y, r) in new[] { (-0.45f, 0.35f, 0.16f), (0.5f, 0.15f, 0.12f), (-0.1f, -0.55f, 0.14f), (0.35f, -0.45f, 0.09f), (-0.6f, -0.15f, 0.08f) })
                    canvas.Circle(centre + new Vector2(x, y) * radius, r * radius, shade);
                break;
        }
        return canvas;
    }

    /// <summary>The hat of <paramref name="hat"/>, 96 pixels wide, its brim along the bottom.</summary>
    public static Sprite? Hat(BlobHat hat) => hat switch
    {
        BlobHat.Crown => Made.Get("HatCrown", () => DrawHat(HatCrown)),
        BlobHat.Star => Made.Get("HatStar", () => DrawHat(HatStar)),
        BlobHat.Cap => Made.Get("HatCap", () => DrawHat(HatCap)),
        _ => null,
    };

    /// <summary>The look's icon: the blob with its face, pattern and hat.</summary>
    public static Sprite Icon(BlobLook look) => Made.Get("SkinIcon" + look.Name, () =>
    {
        const int size = 128;
        var centre = new Vector2(64f, 54f);
        const float radius = 46f;
        var canvas = new PixelCanvas(size, size)
            .Circle(centre, radius + 5f, look.Outline)
            .Circle(centre, radius, look.Body);
        Pattern(canvas, look, centre, radius);
        canvas.Ellipse(centre + new Vector2(-18f, 24f), new Vector2(11f, 7f), Color.White.WithAlpha(0.45f));
        foreach (var side in new[] { -1f, 1f })
        {
            canvas.Circle(centre + new Vector2(side * 16f, 8f), 10f, Color.White);
            canvas.Circle(centre + new Vector2(side * 16f, 6f), 5.5f, Palette.FaceInk);
        }
        canvas.Arc(centre + new Vector2(0f, -4f), 14f, 4f, -150f, -30f, Palette.FaceInk);
        switch (look.Hat)
        {
            case BlobHat.Crown: HatCrown(canvas, new Vector2(64f, 96f), 30f); break;
            case BlobHat.Star: HatStar(canvas, new Vector2(64f, 96f), 30f); break;
            case BlobHat.Cap: HatCap(canvas, new Vector2(64f, 96f), 30f); break;
        }
        return new Sprite(canvas.ToTexture("skin-icon-" + look.Name));
    });

    /// <summary>A padlock, white, for tinting.</summary>
    public static Sprite Lock => Made.Get("Lock", () =>
    {
        var canvas = new PixelCanvas(96, 96);
        canvas.Arc(new Vector2(48f, 52f), 20f, 9f, 0f, 180f, Color.White);
        canvas.Fill(Color.White, p => MathF.Max(MathF.Abs(p.X - 48f) - 30f, MathF.Abs(p.Y - 32f) - 22f));
        return new Sprite(canvas.ToTexture("skin-lock"));
    });

    /// <summary>A play triangle in a disc: watch an advertisement.</summary>
    public static Sprite AdIcon => Made.Get("AdIcon", () =>
    {
        var canvas = new PixelCanvas(64, 64).Circle(new Vector2(32f), 30f, Palette.Rose);
        canvas.Fill(Color.White, p =>
        {
            // A triangle pointing right, its centre a little right of the disc's.
            var halfHeight = (46f - p.X) * 0.6f;
            return MathF.Max(MathF.Abs(p.Y - 32f) - halfHeight, 22f - p.X);
        });
        return new Sprite(canvas.ToTexture("skin-ad-icon"));
    });

    private static Sprite DrawHat(Action<PixelCanvas, Vector2, float> paint)
    {
        var canvas = new PixelCanvas(96, 64);
        paint(canvas, new Vector2(48f, 8f), 40f);
        return new Sprite(canvas.ToTexture("skin-hat-" + paint.Method.Name), pixelsPerUnit: 240f);
    }

    // Each hat stands on its brim at `base`, `half` pixels to either side.
    private static void HatCrown(PixelCanvas canvas, Vector2 at, float half)
    {
        canvas.Fill(Palette.CoinGold, p =>
        {
            var x = (p.X - at.X) / half;
            var y = p.Y - at.Y;
            if (MathF.Abs(x) > 1f || y < 0f)
                return 1f;
            // Three points over a band.
            var peak = 10f + 22f * MathF.Max(0f, 1f - MathF.Abs(MathF.Abs(x * 1.5f) % 1f * 2f - 1f));
            return y - MathF.Max(10f, peak);
        });
        canvas.Circle(at + new Vector2(0f, 34f), 4f, Palette.Rose);
    }

    private static void HatStar(PixelCanvas canvas, Vector2 at, float half)
    {
        var centre = at + new Vector2(0f, half * 0.6f);
        canvas.Fill(Palette.CoinGold, p =>
        {
            var d = p - centre;
            var angle = MathF.Atan2(d.Y, d.X) - MathF.PI / 2f;
            // Five points: the radius swings between the inner and the outer one.
            var swing = MathF.Abs(MathF.Cos(angle * 2.5f));
            var r = half * 0.35f + half * 0.35f * swing * swing;
            return d.Length() - r;
        });
    }

    // The cap is in the sky blob's colours, its peak in the darker rim.
    private static void HatCap(PixelCanvas canvas, Vector2 at, float half)
    {
        canvas.Ellipse(at + new Vector2(0f, 8f), new Vector2(half, half * 0.75f), BlobLook.Sky.Body);
        canvas.Ellipse(at + new Vector2(half * 0.7f, 2f), new Vector2(half * 0.6f, 5f), BlobLook.Sky.Outline);
    }
}
