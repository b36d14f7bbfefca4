using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.Splotchjar;
using Splotchjar.Bench.Physics;
using AppObject = Lumenkit.Core.App;

namespace Splotchjar.Bench.Economy;

/// <summary>
/// The shop while a level is played: one headless frame of 0.02 s with the HUD's shop buttons and
/// the offer badge over it (the starter offer active), and the shop's purchased test of every item
/// of its sections, the look-up a shop row makes when it is built.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(OneCoreConfig))]
public class ShopFrameBenchmarks
{
    private HeadlessHost host = null!;
    private string data = null!;
    private IShopManager shop = null!;
    private List<ShopItemLink> items = null!;

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        data = BenchDataFolder.Agreed();
        host = new HeadlessHost(new HostOptions { FrameTime = 0.02, DataDirectory = data }, () => GameScene.Build(playLevels: false, levelWindows: true));
        if (!host.StepUntil(() => AppObject.Core?.GetModule<IHyperCasualGame>()?.CurrentPhase.Value == HyperCasualGamePhase.IsPlaying
            && !(AppObject.Core?.Windows?.IsInTransition ?? true), 500))
            throw new InvalidOperationException("The level was not played.");
        shop = AppObject.Core!.GetModule<IShopManager>()!;
        if (shop.OfferTriggers.GetActiveOffersAmount() == 0)
            throw new InvalidOperationException("No offer is active.");
        items = ((Quillmoor.ShopManager.ShopManager)shop).Sections.SelectMany(s => s.Value!.items).ToList();
        var hud = ((Lumenkit.Core.Windows.WindowsManager)AppObject.Core!.Windows!).GetTopWindow(Lumenkit.Core.CanvasType.HUD) as Engine.Scenes.Component;
        var buttons = hud?.GetComponentInChildren<ShopHudButtons>() ?? throw new InvalidOperationException("The HUD has no shop buttons.");
        buttons.SceneObject.SetActive(ShopHud);
        host.StepFrames(50);
    }

    /// <summary>With the shop's HUD buttons switched off: what the rest of the frame costs.</summary>
    [Params(true, false)]
    public bool ShopHud { get; set; }

    [Benchmark]
    public void FrameWithShopHud() => host.Step();

    [Benchmark]
    public int IsPurchasedEveryItem()
    {
        var purchased = 0;
        foreach (var item in items)
            if (shop.IsPurchased(item))
                purchased++;
        return purchased;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        AppObject.Core?.Unload();
        host.Dispose();
        EngineLog.SetSinks(ConsoleLogSink.Instance);
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clean.
        }
    }
}
