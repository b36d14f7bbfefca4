using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Lumenkit.Core.Windows;

namespace Splotchjar.Bench.UI;

/// <summary>
/// The window manager made from its stock object on its own (no application, so nothing else runs in
/// the frame) with the game's stock pop-up, headless at 60 frames per second: a frame while the
/// manager is idle, a frame while a show run animates the pop-up (its run lasts for ever here), and a
/// whole show-and-hide of the pop-up through the queue. The frame includes the toolkit's work on the
/// manager's five canvases.
/// </summary>
[MemoryDiagnoser]
public class WindowsManagerBenchmarks
{
    private HeadlessHost host = null!;
    private WindowsManager manager = null!;
    private PopUpWindow popUp = null!;

    [GlobalSetup(Targets = new[] { nameof(IdleFrame), nameof(ShowAndHide) })]
    public void SetUpIdle() => Boot(0.1f);

    [GlobalSetup(Target = nameof(AnimatingFrame))]
    public void SetUpAnimating()
    {
        Boot(float.MaxValue);
        popUp.Show();
        host.StepFrames(3);
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Benchmark]
    public void IdleFrame() => host.Step();

    [Benchmark]
    public void AnimatingFrame() => host.Step();

    /// <summary>Both runs of 0.1 s: about 14 frames in all.</summary>
    [Benchmark]
    public int ShowAndHide()
    {
        var frames = 0;
        popUp.Show();
        while (manager.IsShowingAnimation())
        {
            host.Step();
            frames++;
        }
        popUp.Hide();
        do
        {
            host.Step();
            frames++;
        }
        while (manager.IsShowingAnimation());
        return frames;
    }

    private void Boot(float animationDuration)
    {
        EngineLog.SetSinks();
        host = new HeadlessHost(new HostOptions { FrameTime = 1.0 / 60 },
            () => manager = WindowsManagerTemplate.Build().GetComponent<WindowsManager>()!);
        manager.Init();
        manager.animationDuration = animationDuration;
        PopUpWindow? found = null;
        manager.GetWindow<PopUpWindow>().Done(w => found = w);
        for (var i = 0; i < 100 && found is null; i++)
            host.Step();
        popUp = found ?? throw new InvalidOperationException("The pop-up template did not load.");
        host.StepFrames(3);
    }
}
