using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Splotchjar.Bench.App;

/// <summary>
/// The hot paths of the application core: links as dictionary keys (view pools, windows, the save's
/// buckets), the cached module look-up, and the timer's frame with no wait and with one wait per frame.
/// </summary>
[MemoryDiagnoser]
public class AppCoreBenchmarks
{
    private const int Links = 1000;
    private readonly Dictionary<Link, int> byLink = new();
    private Link[] probes = null!;
    private HeadlessHost host = null!;
    private Lumenkit.Core.ITimer timer = null!;

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        probes = new Link[Links];
        for (var i = 0; i < Links; i++)
        {
            var path = "Views/Skins/Skin" + i;
            byLink[Link.Create<Link>(path)] = i;
            // Different objects with the same address, as links read from content are.
            probes[i] = Link.Create<Link>(path);
        }
        host = new HeadlessHost(new HostOptions { FrameTime = 0.02 });
        timer = new SceneObject("Timer").AddComponent<CoroutineTimer>();
        host.StepFrames(2);
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Links)]
    public int LinkLookup()
    {
        var sum = 0;
        foreach (var probe in probes)
            sum += byLink[probe];
        return sum;
    }

    [Benchmark]
    public void TimerFrameWithoutWaits() => host.Step();

    [Benchmark]
    public PromiseState TimerFrameWithOneWait()
    {
        var wait = timer.WaitForNextFrame();
        host.Step();
        return wait.CurrentState;
    }
}
