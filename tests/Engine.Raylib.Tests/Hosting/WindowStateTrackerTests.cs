using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib.Hosting;

namespace Engine.Raylib.Tests.Hosting;

public sealed class WindowStateTrackerTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly List<string> heard = new();

    public WindowStateTrackerTests()
    {
        EngineLog.CaptureForTest();
        host = new HeadlessHost();
        Application.OnPauseChanged += p => heard.Add(p ? "pause" : "resume");
        Application.OnFocusChanged += f => heard.Add(f ? "focus" : "blur");
    }

    public void Dispose()
    {
        host.Dispose();
        EngineLog.SetSinks(ConsoleLogSink.Instance);
    }

    [Fact]
    public void Minimise_pauses_restore_resumes_focus_follows_and_close_quits()
    {
        var tracker = new WindowStateTracker();
        // (focused, minimised, close) as polled after successive frames
        var frames = new[]
        {
            (true, false, false),
            (false, false, false),
            (false, true, false),
            (false, true, false),
            (true, false, false),
        };
        foreach (var (focused, minimised, close) in frames)
        {
            tracker.Observe(focused, minimised, close);
            host.Step();
        }
        Assert.Equal(new[] { "blur", "pause", "resume", "focus" }, heard);
        Assert.False(Application.IsQuitRequested);

        tracker.Observe(true, false, closeRequested: true);
        Assert.True(Application.IsQuitRequested);
        Assert.Equal(0, host.Run());
    }
}
