/*
 * Checks how WindowStateTracker turns polled window flags into Application's pause, focus and quit
 * signals. The constructor subscribes first and writes each event to heard, so the test can
 * compare their order after feeding one set of flags per host step.
 */
using Engine.Platform;
using Engine.Raylib.Hosting;
using Engine.Raylib.Tests.Support;

namespace Engine.Raylib.Tests.Hosting;

public sealed class WindowStateTrackerTests : RaylibTest
{
    private readonly List<string> heard = new();

    public WindowStateTrackerTests()
        : base(startHeadlessHost: true)
    {
        Application.OnPauseChanged += p => heard.Add(p ? "pause" : "resume");
        Application.OnFocusChanged += f => heard.Add(f ? "focus" : "blur");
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
            Host.Step();
        }
        // Five polls give four events: the first matches the starting state and the fourth repeats
        // the third. In the last poll resume comes before focus.
        Assert.Equal(new[] { "blur", "pause", "resume", "focus" }, heard);
        Assert.False(Application.IsQuitRequested);

        tracker.Observe(true, false, closeRequested: true);
        Assert.True(Application.IsQuitRequested);
        Assert.Equal(0, Host.Run());
    }
}
