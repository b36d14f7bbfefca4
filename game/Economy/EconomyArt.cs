using System.Numerics;
using Engine.Assets;
using Engine.Graphics;
using Engine.Hosting;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>The pictures of the economy, painted by code once per process: the coin and the key.</summary>
public static class EconomyArt
{
    public static readonly Color CoinGold = Color.FromHex("#FFC83D");
    public static readonly Color CoinRim = Color.FromHex("#D98E04");
    public static readonly Color KeyGold = Color.FromHex("#F2B632");
    public static readonly Color EmptySlot = new(1f, 1f, 1f, 0.25f);

    /// <summary>The currencies' icons, as the rewards and prices that name a currency show it.</summary>
    public const string CoinIconAddress = "Sprites/Economy/Coin";
    public const string KeyIconAddress = "Sprites/Economy/Key";

    private static Sprite? coin;
    private static Sprite? key;

    [EngineStartup(StartupStage.SubsystemRegistration)]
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

    /// <summary>A key: a ring, a shaft and two teeth.</summary>
    public static Sprite Key => key ??= new Sprite(new PixelCanvas(64, 64)
        .Circle(new Vector2(20f, 40f), 14f, KeyGold)
        .Circle(new Vector2(20f, 40f), 6f, CoinRim)
        .Ellipse(new Vector2(40f, 40f), new Vector2(18f, 4f), KeyGold)
        .Ellipse(new Vector2(52f, 32f), new Vector2(3f, 7f), KeyGold)
        .Ellipse(new Vector2(44f, 33f), new Vector2(3f, 5f), KeyGold)
        .ToTexture("economy-key"));
}
