using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Hosting;
using Engine.Logging;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Quillmoor.Splotchjar;
using Splotchjar.Bench.Physics;

namespace Splotchjar.Bench.Game;

/// <summary>
/// The per-frame work of the level furniture: a line connector relaid between two ends 3 units
/// apart (30 points and its width profile), and a cup's check of its circle among five colliders,
/// none of them a blob, so every overlap is looked at. Neither should allocate.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(OneCoreConfig))]
public class FurnitureBenchmarks
{
    private HeadlessHost host = null!;
    private string data = null!;
    private LineConnector connector = null!;
    private static readonly Predicate<Collider> IsBlob = c => c.GetComponent<BlobCircle>() is not null;

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        data = DataPaths.CreateTemporaryFolder("splotchjar-bench-");
        host = new HeadlessHost(new HostOptions { FrameTime = 0.02, DataDirectory = data }, () =>
        {
            var root = new SceneObject("Furniture");
            var line = root.AddComponent<LineRenderer>();
            line.WidthCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1f), new Keyframe(1f, 1f));
            connector = root.AddComponent<LineConnector>();
            connector.line = line;
            var from = new SceneObject("From").Transform;
            var to = new SceneObject("To").Transform;
            to.Position = new Vector2(3f, 0f);
            connector.Init(from, to);
            for (var i = 0; i < 5; i++)
            {
                var wall = new SceneObject("Wall" + i);
                wall.Transform.Position = new Vector2(0.2f * i - 0.4f, 0f);
                wall.AddComponent<BoxCollider>().Size = new Vector2(0.1f, 1f);
            }
        });
        host.StepFrames(3);
    }

    [Benchmark]
    public void RedrawConnector() => connector.Redraw();

    [Benchmark]
    public bool CupCheckAmongWalls() => PhysicsWorld.Current.AnyOverlapCircle(Vector2.Zero, 0.5f, IsBlob);

    /// <summary>The same query into a buffer of four, as a reference for what the query itself costs.</summary>
    [Benchmark]
    public int BufferedQueryAmongWalls() => PhysicsWorld.Current.OverlapCircle(Vector2.Zero, 0.5f, buffer);

    private readonly Collider[] buffer = new Collider[4];

    [GlobalCleanup]
    public void CleanUp()
    {
        host.Dispose();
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
