using System.Numerics;
using Engine.Graphics;

namespace Platform.Ads;

/// <summary>The simulated SDK's pictures, drawn by code: the placeholder creatives and the shapes of its screens.</summary>
internal static class AdsArt
{
    public static readonly Color Screen = Color.FromBytes(14, 16, 26);
    public static readonly Color Light = Color.FromBytes(248, 248, 252);
    public static readonly Color Muted = Color.FromBytes(170, 176, 196);
    public static readonly Color Reward = Color.FromBytes(72, 204, 110);
    public static readonly Color Close = Color.FromBytes(40, 44, 60);
    public static readonly Color BannerBack = Color.FromBytes(255, 244, 214);
    public static readonly Color BannerInk = Color.FromBytes(60, 48, 30);
    public static readonly Color Panel = Color.FromBytes(20, 24, 36, 235);

    private static readonly Color RewardedTop = Color.FromBytes(255, 146, 64);
    private static readonly Color RewardedBottom = Color.FromBytes(214, 52, 132);
    private static readonly Color InterstitialTop = Color.FromBytes(54, 200, 190);
    private static readonly Color InterstitialBottom = Color.FromBytes(48, 82, 206);

    private static Sprite? rewarded;
    private static Sprite? interstitial;
    private static Sprite? rounded;
    private static Sprite? disc;

    /// <summary>The placeholder creative of rewarded ads: a warm gradient with a play sign.</summary>
    public static Sprite RewardedCreative => rewarded ??= Creative("ads-sim-rewarded", RewardedTop, RewardedBottom);

    /// <summary>The placeholder creative of interstitials: a cool gradient with a play sign.</summary>
    public static Sprite InterstitialCreative => interstitial ??= Creative("ads-sim-interstitial", InterstitialTop, InterstitialBottom);

    /// <summary>A white rounded rectangle for slicing.</summary>
    public static Sprite Rounded => rounded ??= Draw("ads-sim-rounded", 64, 64, (x, y) => Color.White.WithAlpha(RoundedCoverage(x, y, 64, 22f)), border: 26);

    public static Sprite Disc => disc ??= Draw("ads-sim-disc", 96, 96, (x, y) => Color.White.WithAlpha(Math.Clamp(48f - Vector2.Distance(new Vector2(x, y), new Vector2(48f)), 0f, 1f)));

    private static Sprite Creative(string name, Color top, Color bottom)
    {
        const int size = 192;
        const float half = size / 2f;
        return Draw(name, size, size, (x, y) =>
        {
            // The first row is the top edge.
            var color = Color.Lerp(top, bottom, y / size);
            // Faint diagonal stripes, so the picture reads as artwork rather than a flat panel.
            if ((int)((x + y) / 16f) % 2 == 0)
                color = Color.Lerp(color, Color.White, 0.08f);
            var fromMiddle = Vector2.Distance(new Vector2(x, y), new Vector2(half));
            var inDisc = Math.Clamp(58f - fromMiddle, 0f, 1f);
            color = Color.Lerp(color, Color.White, inDisc * 0.92f);
            // A play sign: a wedge pointing right, cut out of the disc in the gradient's colour.
            var px = x - half + 14f;
            var wedge = Math.Clamp(Math.Min((34f - px) * 0.5f - MathF.Abs(y - half), px + 20f), 0f, 1f);
            return Color.Lerp(color, Color.Lerp(bottom, top, 0.5f), wedge).WithAlpha(1f);
        });
    }

    private static float RoundedCoverage(float x, float y, int n, float radius)
    {
        var p = new Vector2(x, y);
        var corner = Vector2.Clamp(p, new Vector2(radius), new Vector2(n - radius));
        return Math.Clamp(radius - Vector2.Distance(p, corner) + 0.5f, 0f, 1f);
    }

    private static Sprite Draw(string name, int width, int height, Func<float, float, Color> shade, float border = 0f)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = shade(x + 0.5f, y + 0.5f).ToBytes();
                var i = (y * width + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = a;
            }
        return new Sprite(Texture.FromPixels(name, width, height, pixels), border: new Vector4(border));
    }
}
