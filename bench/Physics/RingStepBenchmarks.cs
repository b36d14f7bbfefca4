using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;

namespace Splotchjar.Bench.Physics;

/// <summary>
/// One frame of 0.02 s (one physics step) with rings of 12 spring-jointed points resting on the
/// ground, their meshes following the points, headless. Steady state: the rings settled first.
/// The cleanup prints how many bytes per frame the engine's own code allocated, apart from what
/// Aether allocates inside its step.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneCoreConfig))]
public class RingStepBenchmarks
{
    private HeadlessHost host = null!;
    private readonly List<Renderer> drawOrder = new();

    [Params(1, 10, 50, 100)]
    public int Rings;

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        host = new HeadlessHost(new HostOptions { FrameTime = 0.02 }, () => RingScene.Build(Rings));
        host.StepFrames(300);
    }

    [Benchmark]
    public void FrameOfOneStep()
    {
        host.Step();
        // What the window's drawing reads every frame, without the GPU.
        RenderWorld.Current.GetDrawOrder(drawOrder);
    }

    [GlobalCleanup]
    public void Report()
    {
        FrameAllocations.Print($"Rings={Rings}", "the engine's own", FrameOfOneStep);
        host.Dispose();
        EngineLog.SetSinks(ConsoleLogSink.Instance);
    }
}
