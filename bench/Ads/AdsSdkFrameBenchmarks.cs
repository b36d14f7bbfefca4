using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Platform.Ads;
using Splotchjar.Bench.Physics;

namespace Splotchjar.Bench.Ads;

/// <summary>
/// One headless frame of 0.02 s with the desktop ads SDK on screen: its per-frame step (due answers,
/// the countdown) and the layout of its canvas. Idle: a banner shown and ads loaded. Playing: a
/// rewarded ad counting down (it lasts far longer than the run). The cleanup prints the bytes per
/// frame each case allocated.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(OneCoreConfig))]
public class AdsSdkFrameBenchmarks
{
    private const string Rewarded = "rewarded";
    private const string Banner = "banner";

    private HeadlessHost host = null!;
    private SimulatedAdsSdk sdk = null!;

    [Params(false, true)]
    public bool Playing { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        host = new HeadlessHost(new HostOptions { FrameTime = 0.02 });
        var scenario = AdsScenario.Instant();
        scenario.RewardedDuration = 1e6f;
        sdk = new SimulatedAdsSdk(scenario);
        sdk.InitializeSdk();
        host.StepUntil(() => sdk.IsInitialized, 10);
        sdk.CreateBanner(Banner, BannerPosition.BottomCenter);
        sdk.ShowBanner(Banner);
        sdk.LoadRewardedAd(Rewarded);
        host.StepUntil(() => sdk.IsRewardedAdReady(Rewarded) && sdk.IsBannerVisible, 10);
        if (Playing)
        {
            sdk.ShowRewardedAd(Rewarded, "skip_level");
            host.StepUntil(() => sdk.Overlay is { IsOpen: true }, 10);
        }
        // Past the first second changes of the countdown, so the steady state is measured.
        host.StepFrames(200);
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Report()
    {
        const int frames = 1000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            Frame();
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// Ads SDK {(Playing ? "playing a rewarded ad" : "idle with a banner")}: {total / (double)frames:0.#} B per frame");
        host.Dispose();
        EngineLog.SetSinks(ConsoleLogSink.Instance);
    }
}
