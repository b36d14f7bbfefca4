using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The game's economy content built by code: the coin emitter, the store's purchase sheet and the
/// process window. The
/// currencies, prices, rewards and module settings are JSON files in <c>content/</c>.
/// </summary>
public static class EconomyContent
{
    public const string Coins = "Configs/Currencies/Coins";
    public const string Keys = "Configs/Currencies/Keys";
    public const string CoinEmitter = "Views/CoinEmitter";
    public const string CoinPackPrice = "Configs/Prices/CoinPack";
    public const string CoinPackReward = "Configs/Rewards/CoinPack";
    public const string KeyPrice = "Configs/Prices/Key";
    public const string KeyReward = "Configs/Rewards/Key";
    public const string CoinSound = "Sounds/Coin";

    public static FundsSourceLink CoinsLink => Link.Create<FundsSourceLink>(Coins);

    public static FundsSourceLink KeysLink => Link.Create<FundsSourceLink>(Keys);

    public static void Register()
    {
        AssetCatalogue.RegisterTemplate(CoinEmitter, BuildCoinEmitter);
        AssetCatalogue.RegisterTemplate("Windows/StoreSheetWindow", StoreSheetWindow.Build, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate("Windows/ProcessWindow", StoreSheetWindow.BuildProcessWindow, AddrLabels.Window);
    }

    /// <summary>Coins that burst out, turn as they fly and chime when they land, drawn above the top bar.</summary>
    public static SceneObject BuildCoinEmitter()
    {
        var root = new SceneObject("CoinEmitter");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder.TopBar + 50;
        var emitter = root.AddComponent<FundsEmitter>();
        emitter.freezeZAxis = true;
        emitter.minSpeed = 2f;
        emitter.maxSpeed = 7f;
        emitter.minDelay = 0.1f;
        emitter.maxDelay = 0.6f;
        emitter.rotationSpeed = 120f;
        emitter.reachSound = Link.Create<AudioClipLink>(CoinSound);
        var coins = new SceneObject("Coins", root).AddComponent<CoinParticles>();
        coins.Sprite = EconomyArt.Coin;
        coins.Size = 64f;
        emitter.particles = coins;
        return root;
    }
}
