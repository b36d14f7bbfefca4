using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib.Hosting;

namespace Splotchjar.Bench.Physics;

/// <summary>
/// A whole frame in the window at 90 frames per second: the physics steps that fall in it, the
/// meshes following their rings, and the drawing through Raylib. Needs a display (run the bench
/// under xvfb-run, where the GPU is Mesa's software renderer). The frame cap is lifted so only the
/// work is timed.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneCoreConfig))]
public class RingFrameDrawingBenchmarks
{
    private WindowHost host = null!;

    [Params(10, 50)]
    public int Rings;

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        host = new WindowHost(new HostOptions { FrameTime = 1.0 / 90.0 }, () => RingScene.Build(Rings));
        Application.TargetFrameRate = 100000;
        for (var i = 0; i < 300; i++)
            host.Step();
    }

    [Benchmark]
    public void FrameAt90WithDrawing() => host.Step();

    [GlobalCleanup]
    public void TearDown()
    {
        host.Dispose();
        EngineLog.SetSinks(ConsoleLogSink.Instance);
    }
}
