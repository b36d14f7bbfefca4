/*
 * Checks windows that carry an argument, a result or a hide promise against the booted application
 * and its real manager. A test asks the manager for a window, Resolved waits for the promise and
 * unwraps it, and StepUntilIdle lets loads, queued actions and animations end before the asserts.
 * The journal that the test windows write to is static and cleared in the base constructor, so its
 * entries come from the running test.
 */
using Lumenkit.Core.Windows;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.UI.Windows;

/// <summary>The window bases: arguments read at the start of a show, results settled once, the hide promise.</summary>
public sealed class WindowBaseTests : WindowsTest
{
    [Fact]
    public void An_argument_replaces_the_stored_one_at_once_but_is_read_only_when_a_show_starts()
    {
        Resolved(Manager.Show<NoteWindow, string>("first"));
        StepUntilIdle();
        // The window is still shown here, so no show starts: Arguments changes to "second" while
        // the journal keeps its single "reads first".
        var window = Resolved(Manager.Show<NoteWindow, string>("second"));
        StepUntilIdle();
        Assert.Equal("second", window.Arguments);
        Assert.Equal(new[] { "NoteWindow:reads first" }, Journal.Where(j => j.Contains("reads")));

        window.Hide();
        StepUntilIdle();
        // ShowNow passes no argument, so the "second" read now is the one stored on the window
        // before.
        ShowNow<NoteWindow>();
        Assert.Equal(new[] { "NoteWindow:reads first", "NoteWindow:reads second" }, Journal.Where(j => j.Contains("reads")));
    }

    [Fact]
    public void A_result_reaches_the_caller_when_the_window_decides_and_later_decisions_are_ignored()
    {
        var result = Manager.Show<ChoiceWindow, bool>();
        // The promise from Show carries the bool, so the window itself has to come from GetWindow.
        var window = Resolved(Manager.GetWindow<ChoiceWindow>());
        StepUntilIdle();

        window.Resolve(true);
        window.Resolve(false);
        window.Reject(new Exception("late"));
        Assert.True(Resolved(result));
        Assert.True(window.IsShown);

        // A new show with a result renews the promise.
        window.Hide();
        StepUntilIdle();
        var next = Manager.Show<ChoiceWindow, bool>();
        Assert.False(window.Resolved);
        window.Resolve(false);
        Assert.False(Resolved(next));
    }

    [Fact]
    public void Resolving_a_window_shown_without_a_result_does_nothing()
    {
        var window = ShowNow<ChoiceWindow>();

        window.Resolve(true);

        Assert.Null(window.Result);
        Assert.False(window.Resolved);
    }

    [Fact]
    public void The_hide_promise_waits_for_the_next_hide_and_a_request_from_its_own_callback_gets_the_settled_one()
    {
        var window = Resolved(Manager.GetWindow<PopUpP>());
        var hidden = window.HidePromise;
        Host.StepFrames(3);
        Assert.Equal(PromiseState.Pending, hidden.CurrentState);

        IPromise? fromCallback = null;
        // The callback reads HidePromise while the old promise is settling; the renewal asserted
        // below must therefore come after the callbacks.
        hidden.Done(() => fromCallback = window.HidePromise);
        window.Show();
        StepUntilIdle();
        Assert.Equal(PromiseState.Pending, hidden.CurrentState);
        window.Hide();
        StepUntilIdle();

        Assert.Equal(PromiseState.Resolved, hidden.CurrentState);
        Assert.Same(hidden, fromCallback);
        Assert.NotSame(hidden, window.HidePromise);
        Assert.Equal(PromiseState.Pending, window.HidePromise.CurrentState);
    }

    [Fact]
    public void The_close_button_can_be_switched_off_and_a_window_without_one_ignores_that()
    {
        var window = Resolved(Manager.GetWindow<PopUpP>());
        window.SetCloseButtonActive(false);
        Assert.False(window.closeButton!.SceneObject.ActiveSelf);

        // HudWindow is registered with closeButton false, so its closeButton field is never
        // assigned and the call has to cope with that.
        var hud = Resolved(Manager.GetWindow<HudWindow>());
        hud.SetCloseButtonActive(false);
        Assert.False(hud.CanBeClosed);
    }
}
