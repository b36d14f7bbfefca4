using System.Numerics;
using Engine.Assets;
using Engine.Graphics;
using Lumenkit.Core;
using static Quillmoor.Splotchjar.Palette;

namespace Quillmoor.Splotchjar;

/// <summary>The pictures of the economy, painted by code once per process: the coin and the key.</summary>
public static class EconomyArt
{
    /// <summary>The currencies' icons, as the rewards and prices that name a currency show it.</summary>
    public const string CoinIconAddress = "Sprites/Economy/Coin";
    public const string KeyIconAddress = "Sprites/Economy/Key";

    private static Sprite? coin;
    private static Sprite? key;
    private static Sprite? gem;
    private static Sprite? spill;

    public static void Register()
    {
        AssetCatalogue.RegisterObject(CoinIconAddress, () => Coin, AddrLabels.Prewarm);
        AssetCatalogue.RegisterObject(KeyIconAddress, () => Key, AddrLabels.Prewarm);
    }

    /// <summary>A gold coin with a darker rim, an inner ring and a shine.</summary>
    public static Sprite Coin => coin ??= new Sprite(new PixelCanvas(64, 64)
        .Circle(new Vector2(32f), 31f, CoinRim)
        .Circle(new Vector2(32f), 27f, CoinGold)
        .Arc(new Vector2(32f), 19f, 3f, 0f, 360f, CoinRim.WithAlpha(0.7f))
        .Ellipse(new Vector2(24f, 42f), new Vector2(7f, 4f), Color.White.WithAlpha(0.6f))
        .ToTexture("economy-coin"));

    /// <summary>
    /// The reward platform's currency, in the coin's style: a purple token with a darker rim and a
    /// cut gem on it, with a shine. The one picture of that currency wherever it shows.
    /// </summary>
    public static Sprite Gem => gem ??= new Sprite(new PixelCanvas(64, 64)
        .Circle(new Vector2(32f), 31f, GemRim)
        .Circle(new Vector2(32f), 27f, GemPurple)
        .Fill(GemLight, p => Diamond(p, new Vector2(32f, 32f), new Vector2(13f, 17f)))
        .Fill(GemRim.WithAlpha(0.55f), p => MathF.Max(Diamond(p, new Vector2(32f, 32f), new Vector2(13f, 17f)), p.Y - 32f))
        .Ellipse(new Vector2(23f, 44f), new Vector2(6f, 3.5f), Color.White.WithAlpha(0.6f))
        .ToTexture("economy-gem"));

    /// <summary>
    /// The failed level's picture, in the same style: a blob spilled flat beside its jar, with a
    /// tear, so the window says what happened at a glance.
    /// </summary>
    public static Sprite Spill => spill ??= new Sprite(new PixelCanvas(96, 96)
        .Ellipse(new Vector2(48f, 22f), new Vector2(40f, 12f), Color.FromBytes(176, 52, 66))
        .Ellipse(new Vector2(48f, 26f), new Vector2(36f, 11f), Red)
        .Ellipse(new Vector2(40f, 30f), new Vector2(10f, 3f), Color.White.WithAlpha(0.45f))
        .Fill(Glass, p => PixelCanvas.Box(p, new Vector2(70f, 58f), new Vector2(14f, 18f)))
        .Fill(Color.FromBytes(200, 230, 250), p => PixelCanvas.Box(p, new Vector2(70f, 58f), new Vector2(10f, 15f)))
        .Circle(new Vector2(38f, 28f), 3.5f, Ink)
        .Circle(new Vector2(56f, 28f), 3.5f, Ink)
        .Ellipse(new Vector2(56f, 20f), new Vector2(2.5f, 4f), Color.FromBytes(120, 208, 255))
        .ToTexture("window-spill"));

    // The signed distance to a diamond's edge, roughly in pixels: negative inside.
    private static float Diamond(Vector2 p, Vector2 centre, Vector2 half)
    {
        var d = Vector2.Abs(p - centre) / half;
        return (d.X + d.Y - 1f) * MathF.Min(half.X, half.Y) * 0.7f;
    }

    /// <summary>A key: a ring, a shaft and two teeth.</summary>
    public static Sprite Key => key ??= new Sprite(new PixelCanvas(64, 64)
        .Circle(new Vector2(20f, 40f), 14f, KeyGold)
        .Circle(new Vector2(20f, 40f), 6f, CoinRim)
        .Ellipse(new Vector2(40f, 40f), new Vector2(18f, 4f), KeyGold)
        .Ellipse(new Vector2(52f, 32f), new Vector2(3f, 7f), KeyGold)
        .Ellipse(new Vector2(44f, 33f), new Vector2(3f, 5f), KeyGold)
        .ToTexture("economy-key"));
}
