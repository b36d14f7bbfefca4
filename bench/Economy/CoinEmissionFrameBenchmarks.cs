using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.Splotchjar;
using Splotchjar.Bench.Physics;
using AppObject = Lumenkit.Core.App;

namespace Splotchjar.Bench.Economy;

/// <summary>
/// One headless frame of 0.02 s of the game while a hundred coins fly from the bottom of the screen
/// to the coin balance in the top bar (an emission of a million coins, each worth ten thousand),
/// the first level played beneath. A new emission starts on the frame after one has landed. The
/// cleanup prints the bytes per frame our own code allocated (Aether's step left out): frames of
/// coins in flight, frames on which coins land (the balance's text changes), and the start of an
/// emission, apart.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(OneCoreConfig))]
public class CoinEmissionFrameBenchmarks
{
    private static readonly Vector2 From = new(270f, 80f);

    private HeadlessHost host = null!;
    private string data = null!;
    private IFundsSource coins = null!;
    private FundsEmitter? emitter;

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        data = DataPaths.CreateTemporaryFolder("splotchjar-bench-");
        host = new HeadlessHost(new HostOptions { FrameTime = 0.02, DataDirectory = data }, () => GameScene.Build(playLevels: false, levelWindows: true));
        host.StepUntil(() => AppObject.Core?.GetModule<IHyperCasualGame>()?.CurrentPhase.Value == HyperCasualGamePhase.IsPlaying
            && !(AppObject.Core?.Windows?.IsInTransition ?? true), 500);
        coins = EconomyContent.CoinsLink.Value!;
        // The first emission makes the emitter's pool; later ones reuse its one instance.
        Start();
        host.StepFrames(2);
        emitter = FindEmitter() ?? throw new InvalidOperationException("No coin emitter was made.");
        host.StepUntil(() => !emitter.Active, 1000);
    }

    [Benchmark]
    public void FrameOfHundredCoins()
    {
        if (!emitter!.Active)
            Start();
        host.Step();
    }

    [GlobalCleanup]
    public void Report()
    {
        long flight = 0, landing = 0, starts = 0;
        int flightFrames = 0, landingFrames = 0, started = 0;
        var physics = Engine.Physics.PhysicsWorld.Current;
        host.StepUntil(() => !emitter!.Active, 1000);
        var idleBefore = GC.GetAllocatedBytesForCurrentThread();
        var idleAether = physics.AetherBytesAllocated;
        host.StepFrames(500);
        var idle = GC.GetAllocatedBytesForCurrentThread() - idleBefore - (physics.AetherBytesAllocated - idleAether);
        for (var i = 0; i < 2000; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var aether = physics.AetherBytesAllocated;
            if (!emitter!.Active)
            {
                Start();
                starts += GC.GetAllocatedBytesForCurrentThread() - before;
                started++;
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            var held = coins.Amount.Value;
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before - (physics.AetherBytesAllocated - aether);
            if (coins.Amount.Value == held)
            {
                flight += bytes;
                flightFrames++;
            }
            else
            {
                landing += bytes;
                landingFrames++;
            }
        }
        Console.WriteLine($"// Hundred coins: without coins {Per(idle, 500)} B per frame, in flight {Per(flight, flightFrames)} B per frame ({flightFrames} frames), " +
            $"landing {Per(landing, landingFrames)} B per frame ({landingFrames} frames), {Per(starts, started)} B per emission started ({started})");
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

    private static string Per(long bytes, int count) => count == 0 ? "-" : (bytes / (double)count).ToString("0.#", CultureInfo.InvariantCulture);

    // Through the pool, as every emission of the game starts: the one free instance is handed out again.
    private void Start() => FundsEmitter.CreateEmitterView(coins, 1_000_000, From);

    private static FundsEmitter? FindEmitter()
    {
        var found = new List<FundsEmitter>();
        for (var i = 0; i < SceneManager.PersistentScene.RootCount; i++)
            SceneManager.PersistentScene.GetRootAt(i).GetComponentsInChildren(found, includeInactive: true);
        foreach (var scene in SceneManager.LoadedScenes)
            for (var i = 0; i < scene.RootCount; i++)
                scene.GetRootAt(i).GetComponentsInChildren(found, includeInactive: true);
        return found.FirstOrDefault();
    }
}
