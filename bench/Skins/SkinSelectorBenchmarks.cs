using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Routines;
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.SkinManager;
using Quillmoor.Splotchjar;
using Splotchjar.Bench.Physics;
using AppObject = Lumenkit.Core.App;

namespace Splotchjar.Bench.Skins;

/// <summary>
/// The skin selector open over the first level: one headless frame of 0.02 s while the random
/// roll hops its highlight over the coin collection (started again whenever it ends), and one
/// refresh of the shown collection as equipping a skin makes it (the dozen buttons set up again).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(OneCoreConfig))]
public class SkinSelectorBenchmarks
{
    private HeadlessHost host = null!;
    private string data = null!;
    private SkinSelectorWindow window = null!;
    private ISkinManager skins = null!;
    private Routine? roll;
    private readonly SkinLink grape = Link.Create<SkinLink>(BlobLook.Grape.SkinAddress);
    private readonly SkinLink lime = Link.Create<SkinLink>(BlobLook.Lime.SkinAddress);

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        data = DataPaths.CreateTemporaryFolder("splotchjar-bench-");
        host = new HeadlessHost(new HostOptions { FrameTime = 0.02, DataDirectory = data }, () => GameScene.Build(playLevels: false, levelWindows: true));
        host.StepUntil(() => AppObject.Core?.GetModule<IHyperCasualGame>()?.CurrentPhase.Value == HyperCasualGamePhase.IsPlaying
            && !(AppObject.Core?.Windows?.IsInTransition ?? true), 500);
        skins = AppObject.Core!.GetModule<ISkinManager>()!;
        OpenSkinSelectorButton.Open();
        SkinSelectorWindow? shown = null;
        AppObject.Core.Windows!.GetWindow<SkinSelectorWindow>().Done(w => shown = w);
        host.StepUntil(() => shown is { IsShown: true } && !AppObject.Core.Windows.IsShowingAnimation(), 300);
        window = shown ?? throw new InvalidOperationException("The selector did not open.");
    }

    [Benchmark]
    public void FrameOfRoll()
    {
        if (roll is null || roll.IsDone)
            roll = window.StartRoutine(window.Roll(grape));
        host.Step();
    }

    [Benchmark]
    public void RefreshOfCollection() => skins.EquipSkin(lime);

    [GlobalCleanup]
    public void TearDown()
    {
        AppObject.Core?.Unload();
        host.Dispose();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
