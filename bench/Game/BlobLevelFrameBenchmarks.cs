using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Quillmoor.Core;
using Quillmoor.Splotchjar;
using Splotchjar.Bench.Physics;
using AppObject = Lumenkit.Core.App;

namespace Splotchjar.Bench.Game;

/// <summary>
/// One headless frame of 0.02 s (one physics step) of the game playing a level with ten blobs of
/// the default skin on its platforms: the application's modules, the blobs' physics, their mesh
/// deformation and faces, the rotors and the level's objects. Steady state: the blobs have landed.
/// The cleanup prints the bytes per frame our own code allocated, apart from Aether's step.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(OneCoreConfig))]
public class BlobLevelFrameBenchmarks
{
    private const string LevelAddress = "Levels/BenchTenBlobs";

    private HeadlessHost host = null!;
    private string data = null!;
    private readonly List<Renderer> drawOrder = new();

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        data = BenchDataFolder.Agreed();
        AssetCatalogue.RegisterTemplate(LevelAddress, BuildLevel);
        host = new HeadlessHost(new HostOptions { FrameTime = 0.02, DataDirectory = data }, () => GameScene.Build(playLevels: false));
        if (!host.StepUntil(() => Game?.CurrentPhase.Value == HyperCasualGamePhase.IsPlaying && !(AppObject.Core?.Windows?.IsInTransition ?? true), 500))
            throw new InvalidOperationException("The game did not start its first level.");

        // In place of the first level: the bench level, loaded as the game loop loads one.
        Game!.CurrentLevel!.Dispose();
        var load = AssetCatalogue.LoadTemplate(LevelAddress);
        host.StepUntil(() => load.IsDone, 10);
        var level = SceneObject.Instantiate(load.Result!).GetComponent<IInternalLevelContext>()!;
        level.Load();
        host.StepFrames(400);
        var blobs = level.Root.GetComponentsInChildren<Blob>().Count;
        if (blobs != 10)
            throw new InvalidOperationException($"The bench level shows {blobs} blobs, not 10.");
    }

    [Benchmark]
    public void FrameOfTenBlobs()
    {
        host.Step();
        // What the window's drawing reads every frame, without the GPU.
        RenderWorld.Current.GetDrawOrder(drawOrder);
    }

    [GlobalCleanup]
    public void Report()
    {
        FrameAllocations.Print("Ten blobs", "our own", FrameOfTenBlobs);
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

    private static IHyperCasualGame? Game => AppObject.Core?.GetModule<IHyperCasualGame>();

    /// <summary>Ten spawn points in two rows over two tilted platforms and a walled floor that keeps every blob, with a jar and a pit.</summary>
    private static SceneObject BuildLevel()
    {
        var level = new LevelBuilder("BenchTenBlobs");
        for (var i = 0; i < 10; i++)
            level.Spawn(new Vector2(-2.6f + (i % 5) * 1.3f, 3.5f + i / 5 * 1.2f));
        level.RotorPlatform(new Vector2(-1.4f, 1f), 2.6f, angle: 6f)
            .RotorPlatform(new Vector2(1.4f, 1f), 2.6f, angle: -6f, direction: -1)
            .Platform(new Vector2(0f, -3f), 6.6f)
            .Platform(new Vector2(-3.2f, 0f), 6.5f, angle: 90f)
            .Platform(new Vector2(3.2f, 0f), 6.5f, angle: 90f)
            .Basket(new Vector2(-2.6f, -5.3f), width: 1.4f)
            .Pit();
        return level.Build();
    }
}
