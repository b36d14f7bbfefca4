/*
 * Tests the animation runs by which windows appear and disappear: the times given to the handlers,
 * the order of hooks and events, and the top bar. RecordingAppear notes each call with its time
 * and frame, and the journal keeps hooks, events and animation calls in one sequence. The first
 * class builds its own WindowsTest for each case because the frame time differs; the second
 * inherits one with the default frame time. Runs do not overlap: a show or hide asked for during a
 * run waits for it to end.
 */
using System.Globalization;
using Lumenkit.Core.Windows;

namespace Lumenkit.Core.Tests.UI.Windows;

/// <summary>Animation runs over real time with a fixed frame time: the times handed to the appear handlers, frame by frame.</summary>
public sealed class WindowAnimationRunTimingTests
{
    /// <summary>
    /// Times are elapsed seconds over 0.5, and a bar separates frames. At 0.2 s a frame they are 0,
    /// 0.2 / 0.5 = 0.4 and 0.4 / 0.5 = 0.8; another step would pass the end, so the closing 1 comes
    /// in the same frame. At 0.25 s the third frame lands exactly on 1. At 1 s the first step
    /// already passes the end, so 0 and 1 share the starting frame.
    /// </summary>
    [Theory]
    [InlineData(0.2, "0 | 0.4 | 0.8 1")]
    [InlineData(0.25, "0 | 0.5 | 1")]
    [InlineData(1.0, "0 1")]
    public void A_run_of_half_a_second_hands_its_handlers_these_times_frame_by_frame(double frameTime, string expected)
    {
        using var test = new Run(frameTime);
        Assert.Equal(expected, test.ShowPopUpAndDescribe());
    }

    /// <summary>
    /// Gives the test access to the protected side of WindowsTest with a chosen frame time; the
    /// caller disposes of it.
    /// </summary>
    private sealed class Run(double frameTime) : WindowsTest(frameTime)
    {
        public string ShowPopUpAndDescribe()
        {
            var window = Resolved(Manager.Show<PopUpP>());
            var frames = window.GetComponent<RecordingAppear>()!.Calls;
            // Two calls mean 0 and then 1, with no time in between.
            if (frames.Count == 2)
                // The whole run ended inside its start: the manager is idle when the show returns.
                Assert.False(Manager.IsShowingAnimation());
            StepUntilIdle();
            Assert.True(window.IsShown);
            var first = frames[0].Frame;
            // Groups the calls by frame, counted from the first one. The invariant culture keeps
            // the decimal point the expected strings use.
            return string.Join(" | ", frames.GroupBy(c => c.Frame - first)
                .Select(g => string.Join(" ", g.Select(c => c.Time.ToString("0.##", CultureInfo.InvariantCulture)))));
        }
    }
}

public sealed class WindowAnimationRunTests : WindowsTest
{
    [Fact]
    public void Queued_shows_run_one_after_the_other_a_frame_apart_with_hooks_and_events_in_order()
    {
        Manager.Show<FullScreenA>();
        Manager.Show<PopUpP>();
        Manager.Show<PopUpQ>();
        StepUntilIdle();

        Assert.Equal(new[] { "PopUpQ", "PopUpP", "FullScreenA" }, Stack(CanvasType.Window));
        // Each window is warmed up as it is made (start-up is over), and A's show starts at once.
        Assert.Equal(new[]
        {
            "FullScreenA:WarmUp", "FullScreenA:WillBeShown", "FullScreenA:StartShowing", "FullScreenA:JustEnabled", "FullScreenA:show 0",
            "PopUpP:WarmUp", "PopUpQ:WarmUp",
        }, Journal.Take(7));
        Assert.Equal(new[] { "FullScreenA:show 1", "FullScreenA:OnShown", "FullScreenA:Shown" }, Journal.SkipWhile(j => j != "FullScreenA:show 1").Take(3));
        var runs = new[] { "FullScreenA", "PopUpP", "PopUpQ" }.Select(Frames).ToArray();
        // The next run starts in the frame after the last call of the one before, neither in the
        // same frame nor later.
        Assert.Equal(runs[0].Last + 1, runs[1].First);
        Assert.Equal(runs[1].Last + 1, runs[2].First);
    }

    [Fact]
    public void In_the_frame_a_full_screen_switch_ends_the_old_window_is_hidden_before_the_new_one_is_shown()
    {
        var a = ShowNow<FullScreenA>();
        Journal.Clear();

        var b = Resolved(Manager.Show<FullScreenB>());
        StepUntilIdle();

        Assert.Equal(new[] { "FullScreenA:WillBeHidden", "FullScreenB:WillBeShown", "FullScreenA:Hidden", "FullScreenB:Shown" },
            Events("WillBeHidden", "WillBeShown", "Hidden", "Shown"));
        // Both windows are animated by one run, so their last calls fall in the same frame.
        Assert.Equal(Frames("FullScreenA").Last, Frames("FullScreenB").Last);
        Assert.False(a.IsShown);
        Assert.True(b.IsShown);
        // A is hidden but keeps its place under B, ready to come back.
        Assert.Equal(new[] { "FullScreenB", "FullScreenA" }, Stack(CanvasType.Window));
    }

    [Fact]
    public void A_hide_asked_for_during_the_show_waits_for_the_run_to_end()
    {
        var p = Resolved(Manager.Show<PopUpP>());
        p.Hide();
        // Five frames are 0.1 s, well inside the half second of the show.
        Host.StepFrames(5);
        Assert.Empty(Events("WillBeHidden"));

        StepUntilIdle();
        // The manager reports idle between the two runs, so one more frame is needed for the
        // waiting hide to start.
        Host.Step();
        Assert.Equal(new[] { "PopUpP:WillBeHidden" }, Events("WillBeHidden"));
        StepUntilIdle();
        Assert.False(p.IsShown);
    }

    [Fact]
    public void A_window_without_an_appear_handler_gets_its_hooks_and_events_but_no_animation_calls()
    {
        TestWindowTemplates.Register<PopUpQ>();
        var q = Resolved(Manager.GetWindow<PopUpQ>());
        // Cuts the link to the handler while the component stays on the window, so its empty call
        // list shows that the link is what counts.
        q.animationHandler.SetTarget(null);
        Journal.Clear();

        q.Show();
        StepUntilIdle();

        Assert.Null(q.Animation);
        Assert.Empty(q.GetComponent<RecordingAppear>()!.Calls);
        Assert.Equal(new[] { "PopUpQ:WillBeShown", "PopUpQ:StartShowing", "PopUpQ:JustEnabled", "PopUpQ:OnShown", "PopUpQ:Shown" }, Journal);
    }

    [Fact]
    public void The_first_full_screen_window_of_a_run_whose_wish_differs_switches_the_top_bar()
    {
        var bar = Manager.GetTopBar()!;
        var plain = Resolved(Manager.GetWindow<FullScreenA>());
        var wanting = Resolved(Manager.GetWindow<BarWindow>());
        Assert.False(bar.IsShown);

        // Both windows go into one run. The bar is hidden and FullScreenA wants it so, which
        // changes nothing; BarWindow is the first to differ and switches it on.
        Manager.StartShowAnimation(new Window[] { plain, wanting });
        // Shown at the start of the run, not at its end.
        Assert.True(bar.IsShown);
        StepUntilIdle();
        Assert.True(bar.IsShown);

        // Pop-ups never touch the bar.
        ShowNow<PopUpP>();
        Assert.True(bar.IsShown);
    }

    [Fact]
    public void A_bar_being_hidden_stays_enabled_and_animates_until_the_run_ends()
    {
        var barHandler = new Engine.Scenes.SceneObject("BarAnimation").AddComponent<RecordingAppear>();
        Manager.topBarAnimation.SetTarget(barHandler.SceneObject);
        var bar = (TopBar)Manager.GetTopBar()!;
        var canvas = bar.GetComponent<Engine.UI.Canvas>()!;
        ShowNow<BarWindow>();
        Assert.True(canvas.Enabled);
        Assert.All(barHandler.Calls, c => Assert.Equal("show", c.Call));
        // Clears the calls of the show, so what follows belongs to the hiding alone.
        barHandler.Calls.Clear();

        Resolved(Manager.Show<FullScreenA>());
        // Ten frames are 0.2 s, so the run is still under way when the bar is checked.
        Host.StepFrames(10);
        Assert.True(bar.IsShown);
        Assert.True(canvas.Enabled);
        Assert.True(barHandler.Calls.Count >= 10);
        Assert.All(barHandler.Calls, c => Assert.Equal("hide", c.Call));

        StepUntilIdle();
        Assert.False(bar.IsShown);
        Assert.False(canvas.Enabled);
        // The bar's handler gets no final call with 1.
        Assert.True(barHandler.Calls[^1].Time < 1f);
    }

    [Fact]
    public void Closing_the_only_window_that_wanted_the_bar_leaves_the_bar_shown()
    {
        var window = ShowNow<BarWindow>();

        // No full-screen window takes the place of this one, so there is no wish that could switch
        // the bar off.
        window.Hide();
        StepUntilIdle();

        Assert.False(window.IsShown);
        Assert.Empty(Stack(CanvasType.Window));
        Assert.True(Manager.GetTopBar()!.IsShown);
    }

    /// <summary>
    /// First is the earliest "show" call and Last the latest call of either kind, so after a hide
    /// Last belongs to the hide. The window must have been shown with its handler, since Min and
    /// Max throw on an empty list.
    /// </summary>
    private (int First, int Last) Frames(string window)
    {
        var calls = Appear(window).Calls;
        return (calls.Where(c => c.Call == "show").Min(c => c.Frame), calls.Max(c => c.Frame));
    }
}
