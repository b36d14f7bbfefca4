/*
 * Checks the economy's content against what the game expects: which events start and finish a coin
 * collection, the currencies' caps and emitters, the kinds of store product, and that each level
 * has coins. Each test gets a fresh instance, whose constructor starts a headless host over its
 * own temporary data folder. Load steps that host until an asset arrives, and Dispose shuts the
 * host down, restores the log and removes the folder.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Scenes;
using Lumenkit.Core;
using Platform.Store;
using Quillmoor.Core;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.FundsCollector;

namespace Quillmoor.Splotchjar.Tests.Content;

/// <summary>The economy's content: what the game relies on of its currencies, prices, store products and the collector's events.</summary>
public sealed partial class EconomyContentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the log is already captured and the
    /// folder exists when the host starts.
    /// </summary>
    private readonly RecordingLogSink log = EngineLog.CaptureForTest();
    private readonly string data = DataPaths.CreateTemporaryFolder("splotchjar-economy-");
    private readonly HeadlessHost host;

    public EconomyContentTests()
    {
        // The content root is static and would keep a value set by an earlier test, so it is
        // cleared before the host is created.
        AssetCatalogue.ContentRoot = null;
        host = new HeadlessHost(new HostOptions { FrameTime = 0.02, DataDirectory = data });
    }

    private T Load<T>(string address) where T : class
    {
        // The load advances only while the host steps, so waiting without StepUntil would never
        // see it finish.
        var load = AssetCatalogue.LoadAsset<T>(address);
        Assert.True(host.StepUntil(() => load.IsDone, 10), address + " did not load");
        return load.Result ?? throw new InvalidOperationException(address + " is not a " + typeof(T).Name + ": " + load.Error?.Message);
    }

    [Fact]
    public void Only_the_begin_level_handler_starts_a_collection_and_the_level_completion_finishes_it()
    {
        var collector = Load<FundsCollectorConfig>("Configs/FundsCollectorConfig");
        var game = Load<HyperCasualConfig>("Configs/HyperCasualConfig");

        // The start event must stay empty because the begin-level handler starts the collection;
        // an event here would be a second way to start it. The finish event must be the one the
        // game raises when a level is completed.
        Assert.True(collector.startCollectingEvent.IsEmpty);
        Assert.False(collector.finishCollectingEvent.IsEmpty);
        Assert.Equal(game.completeLevelEvent.GetPath(), collector.finishCollectingEvent.GetPath());
        Assert.Equal(EconomyContent.Coins, collector.funds.GetPath());
        var module = Load<SceneObject>(SplotchjarContent.GameModule);
        // Single fails on none as well as on two, so the module holds exactly one hook and one
        // wait for the emitters.
        Assert.Single(module.GetComponentsInChildren<FundsCollectorHook>(includeInactive: true));
        Assert.Single(module.GetComponentsInChildren<WaitForFundsEmitters>(includeInactive: true));
    }

    [Fact]
    public void Coins_fly_without_a_cap_keys_are_capped_at_three_and_every_store_price_names_a_catalogue_product()
    {
        var coins = Load<FundsSource>(EconomyContent.Coins);
        var keys = Load<FundsSource>(EconomyContent.Keys);
        Assert.Equal(EconomyContent.CoinEmitter, coins.EmitterView.GetPath());
        // A maximum of 0 stands for no cap, so coins can grow freely, while keys stop at 3.
        Assert.Equal(0, (int)coins.MaxAmount.Value);
        Assert.Equal(3, (int)keys.MaxAmount.Value);
        // Keys have no emitter view, so unlike coins they have nothing to fly with.
        Assert.True(keys.EmitterView.IsEmpty);

        var catalogue = Load<StoreCatalogue>(StoreCatalogue.DefaultAddress);
        // One price for each kind of product, each traced from its product id to the catalogue
        // entry that holds the kind.
        foreach (var (address, kind) in new[] { ("CoinPack", StoreProductKind.Consumable), ("NoAds", StoreProductKind.NonConsumable), ("VipWeek", StoreProductKind.Subscription) })
        {
            var price = Load<IAPPrice>("Configs/Prices/" + address);
            Assert.Equal(kind, catalogue.Find(price.ProductId)!.type);
        }
        Assert.Equal("general_ad", Load<RewardedAdPrice>("Configs/Prices/general_ad").Placement);
        // The flag is set per reward and not per currency: the coin pack uses the emitter, while
        // the 50-coin reward does not.
        Assert.True(Load<FundsReward>(EconomyContent.CoinPackReward).useFundsEmitter);
        Assert.False(Load<FundsReward>("Configs/Rewards/Coins50").useFundsEmitter);
        Assert.Equal(EconomyContent.Keys, Load<InventoryItemReward>(EconomyContent.KeyReward).item.GetPath());
    }

    [Fact]
    public void Every_level_carries_coins()
    {
        foreach (var level in GameLevels.All)
        {
            var root = Load<SceneObject>(level.Address);
            // Coins the level's collector gathers, or pick-ups whose coins fly to the balance themselves.
            var coins = root.GetComponentsInChildren<FundsCollectorTrigger2D>(includeInactive: true).Count
                + root.GetComponentsInChildren<FundsEmitterCollectible>(includeInactive: true).Count(c => c.source.GetPath() == EconomyContent.Coins);
            // Either source is enough. Pick-ups count only if their source is coins, so a level
            // holding nothing but keys would fail.
            Assert.True(coins > 0, level.Address + " carries no coins");
        }
    }

    public void Dispose()
    {
        // The host goes first, because it works in the data folder that is deleted below. The log
        // sinks are static, so the console sink is put back for whatever runs next.
        host.Dispose();
        EngineLog.SetSinks(ConsoleLogSink.Instance);
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's clean-up of temporary files.
        }
    }
}
