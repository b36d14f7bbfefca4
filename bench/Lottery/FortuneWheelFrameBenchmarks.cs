using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Storage;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Platform.Cloud;
using Quillmoor.Core;
using Quillmoor.FortuneWheel;
using Quillmoor.Lottery;
using Quillmoor.Online;
using Quillmoor.Splotchjar;
using Splotchjar.Backend;
using Splotchjar.Bench.Physics;
using AppObject = Lumenkit.Core.App;

namespace Splotchjar.Bench.Lottery;

/// <summary>
/// One headless frame of 0.02 s of the first level with the lottery online against the local server
/// in this process: the fortune wheel closed (what the rest of the game costs), open at rest, and
/// turning (its cruise, which lasts while no prize has come). The cleanup prints the bytes per frame
/// each case allocated.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(OneCoreConfig))]
public class FortuneWheelFrameBenchmarks
{
    private HeadlessHost host = null!;
    private BackendServer server = null!;
    private CloudClient previous = null!;
    private string data = null!;

    public enum WheelState
    {
        Closed,
        AtRest,
        Turning,
    }

    [Params(WheelState.Closed, WheelState.AtRest, WheelState.Turning)]
    public WheelState Wheel { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        data = BenchDataFolder.Agreed();
        server = new BackendServer(new BackendOptions
        {
            DatabasePath = Path.Combine(data, "backend.db"),
            SeedFolder = Path.Combine(AssetCatalogue.ContentRoot!, "Backend"),
        });
        server.Start();
        previous = CloudClient.Shared;
        CloudClient.Shared = new CloudClient(new CloudClientSettings { Endpoint = CloudEndpoint.Fixed(server.Address!) });
        host = new HeadlessHost(new HostOptions { FrameTime = 0.02, DataDirectory = data }, () => GameScene.Build(playLevels: false, levelWindows: true));
        Until(() => AppObject.Core?.GetModule<ILottery>() is not null && AppObject.Core.GetModule<IHyperCasualGame>()?.CurrentPhase.Value == HyperCasualGamePhase.IsPlaying);
        if (Wheel == WheelState.Closed)
        {
            host.StepFrames(100);
            return;
        }
        FortuneWheelWindow? window = null;
        AppObject.Core!.Windows!.Show<FortuneWheelWindow>().Done(w => window = (FortuneWheelWindow)w);
        Until(() => window is { IsShown: true } && window.Sectors.Any() && !((WindowsManager)AppObject.Core.Windows!).IsShowingAnimation());
        if (Wheel == WheelState.Turning)
        {
            // Turned without the ad and the enrolment: no prize comes, so it cruises for the whole run.
            window!.StartRoutine(window.SpinRoutine());
            host.StepFrames(400);
        }
        host.StepFrames(100);
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Report()
    {
        FrameAllocations.Print("Fortune wheel " + Wheel, "the game's", Frame, 1000);
        host.Dispose();
        AppObject.Core?.Unload();
        CloudClient.Shared = previous;
        server.Dispose();
        EngineLog.SetSinks(ConsoleLogSink.Instance);
    }

    // Replies come over loopback sockets: frames are stepped until they have (bounded, against a server that never answers).
    private void Until(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
                throw new TimeoutException("The game did not get there within 30 s.");
            host.Step();
        }
    }
}
