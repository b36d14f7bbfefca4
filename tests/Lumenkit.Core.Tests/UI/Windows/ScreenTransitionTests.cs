/*
 * Tests the transition that covers the screen with a panel, runs an action behind it and uncovers
 * the screen again. MakeTransition takes a promise for the work to wait on and the action, and
 * returns a promise for the transition as a whole. The tests count frames of 0.02 s to place the
 * action and the end, and read IsInTransition and the panel to see when the manager is free again.
 * One transition runs at a time, so a test that starts a second has to await the first.
 */
using Engine.Logging;
using Engine.Timing;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.UI.Windows;

/// <summary>The screen transition over real time, at 50 frames per second: fade in, action, hold, wait, fade out.</summary>
public sealed class ScreenTransitionTests : WindowsTest
{
    [Fact]
    public void The_panel_covers_the_action_holds_until_the_promise_settles_and_then_fades_out()
    {
        var work = Promise.Create();
        // Stays at -1 until the action runs, which tells "not run" apart from "ran in frame 0".
        var ranAt = -1;
        var start = Time.FrameCount;

        var transition = Manager.MakeTransition(work, () => ranAt = Time.FrameCount - start);
        Assert.True(Manager.IsInTransition);
        var panel = Manager.transitionPanel!;
        Assert.True(panel.SceneObject.ActiveSelf);
        // The fade in takes 0.25 s, and 0.25 / 0.02 = 12.5, so the panel is first opaque in frame
        // 13, the same frame in which the action runs.
        Host.StepFrames(13);
        Assert.Equal(13, ranAt);
        Assert.Equal(1f, panel.Alpha);

        // 0.25 s of hold, then three more seconds of waiting for the work.
        Host.StepFrames(150);
        Assert.Equal(1f, panel.Alpha);
        Assert.Equal(PromiseState.Pending, transition.CurrentState);
        // Until this call the transition hangs on the work, however long that takes; the fade out
        // then needs about 13 of the 30 frames allowed below.
        work.Resolve();

        Assert.True(Host.StepUntil(() => transition.CurrentState != PromiseState.Pending, 30));
        Assert.Equal(PromiseState.Resolved, transition.CurrentState);
        Assert.False(Manager.IsInTransition);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_transition_while_one_runs_is_refused_at_once_and_its_action_never_runs()
    {
        var first = Manager.MakeTransition(Promise.Resolved(), () => { });
        var ran = false;

        var second = Manager.MakeTransition(Promise.Resolved(), () => ran = true);

        Assert.Equal(PromiseState.Rejected, second.CurrentState);
        Exception? error = null;
        // The promise is already rejected, so the handler runs within this call and the error can
        // be read on the next line.
        second.Catch(e => error = e);
        Assert.IsType<InvalidOperationException>(error);
        Assert.Equal("Already in transition!", error!.Message);
        // Running the first transition to its end gives the refused action every chance to run
        // before the check that it did not.
        Await(first);
        Assert.False(ran);
        Assert.Equal(PromiseState.Resolved, first.CurrentState);
    }

    [Fact]
    public void With_a_settled_promise_the_fade_out_follows_the_hold_and_game_time_standing_still_slows_nothing()
    {
        Time.TimeScale = 0f;
        var start = Time.FrameCount;

        // Rejected work counts as settled like resolved work: the transition goes on to its end
        // and resolves.
        var transition = Manager.MakeTransition(Promise.Rejected(new Exception("work failed")), () => { });
        Await(transition);

        // 0.25 s in, 0.25 s held, 0.25 s out: about 39 frames of 0.02 s.
        Assert.InRange(Time.FrameCount - start, 37, 41);
        Assert.Equal(PromiseState.Resolved, transition.CurrentState);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_screen_is_still_uncovered_before_the_transition_rejects()
    {
        var transition = Manager.MakeTransition(Promise.Resolved(), () => throw new InvalidOperationException("level broke"));
        // The exception does not escape into the frame loop; it reaches the log and the returned
        // promise, and the panel is taken away all the same.
        Await(transition);

        Assert.Equal(PromiseState.Rejected, transition.CurrentState);
        Assert.Contains(Log.OfLevel(LogLevel.Exception), e => e.Exception?.Message == "level broke");
        Assert.False(Manager.IsInTransition);
        Assert.False(Manager.transitionPanel!.SceneObject.ActiveSelf);
        Await(Manager.MakeTransition(Promise.Resolved(), () => { }));
    }

    [Fact]
    public void The_application_hands_its_transitions_to_the_window_manager()
    {
        var ran = false;
        var transition = Lumenkit.Core.App.Core!.MakeTransition(Promise.Resolved(), () => ran = true);

        Assert.True(Manager.IsInTransition);
        // The call itself only starts the fade in, so the action has not run yet.
        Assert.False(ran);
        Await(transition);
        Assert.True(ran);
    }
}
