/*
 * Prepares the content and the application for tests of currencies, prices, the store and the
 * funds collector. The constructor resets the static state of the ad doubles and writes the
 * assets; StartEconomy then starts the modules, with ads, store and windows as options. The static
 * helpers give access to the currencies, build links to prices, and create the scene objects that
 * show or emit coins. SavedCoins goes round the running application and reads the settings file
 * itself, so a test can tell what was really written.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Platform.Store;
using Quillmoor.Ads;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.FundsCollector;
using Collector = Quillmoor.FundsCollector.FundsCollector;
using ITimer = Lumenkit.Core.ITimer;

namespace Quillmoor.Core.Tests.Support;

/// <summary>
/// Economy content: coins (no cap, flying through "Views/CoinEmitter") and keys (cap 3, no emitter
/// view), a price of every kind, rewards, the store's catalogue and the funds collector's events,
/// over the save storage, timer, routines, views, test ads and the store module.
/// </summary>
public abstract class EconomyTest : HeadlessAppTest
{
    public const string CoinsAddress = "Configs/Currencies/Coins";
    public const string KeysAddress = "Configs/Currencies/Keys";
    public const string EmitterAddress = "Views/CoinEmitter";
    public const string CollectorConfig = "Configs/FundsCollectorConfig";
    public const string StoreConfig = "Configs/InAppPurchaseConfig";
    public const string FinishEvent = "Events/LevelCompleted";
    public const string StartEvent = "Events/CollectStarted";

    protected EconomyTest()
    {
        // These doubles keep their state in static members, which outlive a test, so each test
        // sets them back before it starts.
        TestAdsWrapper.Calls.Clear();
        TestAdsWrapper.Watch = true;
        TestAdsWrapper.Pending = null;
        TestAdsManager.RewardedReady = true;
        // There is no maxAmount here, which leaves coins without a cap, whereas keys start at 1
        // and stop at 3.
        Content.Write(CoinsAddress, "{ \"emitterView\": { \"Path\": \"" + EmitterAddress + "\" } }", typeof(FundsSource), AddrLabels.Prewarm);
        Content.Write(KeysAddress, "{ \"maxAmount\": { \"stringValue\": \"3\" }, \"initialAmount\": { \"stringValue\": \"1\" } }",
            typeof(FundsSource), AddrLabels.Prewarm);
        Content.Write("Configs/Prices/Coins", "{ \"source\": { \"Path\": \"" + CoinsAddress + "\" } }", typeof(FundsPrice), AddrLabels.Prewarm);
        Content.Write("Configs/Prices/Free", "{}", typeof(FreePrice), AddrLabels.Prewarm);
        Content.Write("Configs/Prices/skip_level", "{}", typeof(RewardedAdPrice), AddrLabels.Prewarm);
        Content.Write("Configs/Prices/CoinPack", "{ \"productId\": \"coin_pack\" }", typeof(ConsumablePrice), AddrLabels.Prewarm);
        Content.Write("Configs/Prices/NoAds", "{ \"productId\": \"no_ads\" }", typeof(NonConsumablePrice), AddrLabels.Prewarm);
        Content.Write("Configs/Prices/Vip", "{ \"productId\": \"vip_week\" }", typeof(SubscriptionPrice), AddrLabels.Prewarm);
        // This product id is missing from the catalogue written below, which gives the tests a
        // price the store does not know.
        Content.Write("Configs/Prices/Unknown", "{ \"productId\": \"gold_bar\" }", typeof(ConsumablePrice), AddrLabels.Prewarm);
        // Each product's type agrees with the class of the price that uses its id: 0 for the
        // consumable coin_pack, 1 for the non-consumable no_ads, 2 for the subscription vip_week.
        // The subscription's period is 604800 seconds, or 7 days of 86400.
        Content.Write(StoreCatalogue.DefaultAddress,
            "{ \"products\": [ { \"id\": \"coin_pack\", \"type\": 0, \"price\": \"$0.99\" }, " +
            "{ \"id\": \"no_ads\", \"type\": 1, \"price\": \"$2.99\" }, " +
            "{ \"id\": \"vip_week\", \"type\": 2, \"price\": \"$1.99\", \"periodSeconds\": 604800 } ] }",
            typeof(StoreCatalogue), AddrLabels.Prewarm);
        Content.Write(StoreConfig, "{}", typeof(InAppPurchaseConfig), AddrLabels.Prewarm);
        Content.Write(FinishEvent, "{}", typeof(GlobalEvent), AddrLabels.Prewarm);
        Content.Write(StartEvent, "{}", typeof(GlobalEvent), AddrLabels.Prewarm);
        WriteCollectorConfig();
        // The emitter has no asset file: code builds it under the address that the coins'
        // emitterView names, so the two must stay the same.
        AssetCatalogue.RegisterTemplate(EmitterAddress, BuildEmitter);
    }

    protected static FundsSourceLink CoinsLink => Link.Create<FundsSourceLink>(CoinsAddress);

    protected static FundsSourceLink KeysLink => Link.Create<FundsSourceLink>(KeysAddress);

    protected static IFundsSource Coins => CoinsLink.Value!;

    protected static IFundsSource Keys => KeysLink.Value!;

    protected static BigInteger CoinsHeld => Coins.Amount.Value.Value;

    /// <summary>
    /// The amount belongs to the link and not to the price asset, so one asset such as "Coins"
    /// serves for any cost.
    /// </summary>
    protected static PriceLink Price(string name, BigNumber amount) => new() { Path = "Configs/Prices/" + name, amount = amount };

    protected Collector CollectorModule => (Collector)Core.GetModule<IFundsCollector>()!;

    protected InAppPurchaseManager StoreModule => (InAppPurchaseManager)Core.GetModule<IInAppPurchaseManager>()!;

    protected DesktopStore Store => StoreModule.Store!;

    /// <summary>
    /// The extra text is placed directly after the last field, so it must begin with a comma when
    /// it is not empty. A test that wants other settings calls this again before the start, which
    /// replaces the default asset.
    /// </summary>
    protected void WriteCollectorConfig(string extra = "") =>
        Content.Write(CollectorConfig,
            "{ \"funds\": { \"Path\": \"" + CoinsAddress + "\" }, \"finishCollectingEvent\": { \"Path\": \"" + FinishEvent + "\" }, " +
            "\"startCollectingEvent\": { \"Path\": \"" + StartEvent + "\" }" + extra + " }",
            typeof(FundsCollectorConfig), AddrLabels.Prewarm);

    /// <summary>Starts the application; with <paramref name="withAds"/> the test ad wrapper and ad source are there.</summary>
    protected void StartEconomy(bool withAds = true, bool withStore = true, bool withWindows = false, Action<CodeModuleFactory>? more = null)
    {
        // The declarations are made inside the callback given to StartApp, so the caller's
        // addition also runs there, after the optional modules have been declared.
        StartApp(() =>
        {
            var factory = new CodeModuleFactory()
                .Declare<ISaveStorage, SaveStorageManager>()
                .Declare<ITimer, CoroutineTimer>()
                .Declare<ICoroutineManager, CoroutineManager>()
                .Declare<IViewFactory, ViewFactory>()
                .Declare<IFundsCollector, Collector>(CollectorConfig);
            if (withAds)
                factory.Declare<IAdsWrapper, TestAdsWrapper>().Declare<IAdsManager, TestAdsManager>();
            if (withStore)
                factory.Declare<IInAppPurchaseManager, InAppPurchaseManager>(StoreConfig);
            if (withWindows)
                factory.Declare<IWindowsManager, WindowsManager>(templatePath: WindowsManagerTemplate.Address);
            more?.Invoke(factory);
            return factory;
        });
    }

    /// <summary>A number drawer of the coins at the screen point <paramref name="at"/>, on a canvas of its own.</summary>
    protected static FundsBalanceDrawer CoinDrawer(Vector2 at)
    {
        var canvas = new SceneObject("DrawerCanvas");
        canvas.AddComponent<Canvas>();
        var drawerObject = new SceneObject("CoinDrawer", canvas);
        var rect = drawerObject.AddComponent<RectTransform>();
        rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), at, new Vector2(100, 40));
        drawerObject.AddComponent<Label>();
        var text = drawerObject.AddComponent<RichTextWrapper>();
        var drawer = drawerObject.AddComponent<FundsBalanceDrawer>();
        drawer.source = CoinsLink;
        // The wrapper sits on the drawer's own object, so the drawer writes its number to the same
        // object that carries the label.
        drawer.amountText.SetTarget(text.SceneObject);
        return drawer;
    }

    /// <summary>The coin emitter: its own canvas, the coins' particles and default flight settings.</summary>
    public static SceneObject BuildEmitter()
    {
        var root = new SceneObject("CoinEmitter");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = 350;
        var emitter = root.AddComponent<FundsEmitter>();
        emitter.freezeZAxis = true;
        var coins = new SceneObject("Coins", root).AddComponent<CoinParticles>();
        emitter.particles = coins;
        return root;
    }

    /// <summary>The emitters handed out now.</summary>
    protected static List<FundsEmitter> ActiveEmitters()
    {
        var found = new List<FundsEmitter>();
        foreach (var scene in SceneManager.LoadedScenes)
            for (var i = 0; i < scene.RootCount; i++)
                scene.GetRootAt(i).GetComponentsInChildren(found);
        // The persistent scene is walked in addition to the loaded ones, so emitters kept there
        // are counted too.
        for (var i = 0; i < SceneManager.PersistentScene.RootCount; i++)
            SceneManager.PersistentScene.GetRootAt(i).GetComponentsInChildren(found);
        // Emitters that exist but are not active are dropped, which leaves those in use at this
        // moment.
        found.RemoveAll(e => !e.Active);
        return found;
    }

    /// <summary>The coins of the save as it stands in the settings file, read as the next process would; null when none is written.</summary>
    protected string? SavedCoins()
    {
        // Opens the file through a second store, separate from the application's own, and closes
        // it on return. An unwritten save reads as an empty text and gives null.
        using var store = new Engine.Storage.KeyValueStore(Path.Combine(DataFolder, SettingsStore.FileName));
        var text = store.GetString("default_save");
        if (text.Length == 0)
            return null;
        var save = Newtonsoft.Json.Linq.JObject.Parse(Json.Decompress(text));
        // An entry must match both the coins' path and the state type. The type is stored as the
        // full name, a comma and the assembly, so including the comma in the prefix keeps out
        // types whose names merely start the same way.
        var coins = save["items"]!.FirstOrDefault(i => (string?)i["link"] == CoinsLink.GetPath()
            && ((string?)i["item"]!["$type"])?.StartsWith(typeof(InventoryItemState).FullName + ",", StringComparison.Ordinal) == true);
        // The amount is stored as text, so 5 coins come back as "5". A save without an entry for
        // coins gives null as well.
        return (string?)coins?["item"]!["amount"]?["stringValue"];
    }
}
