/*
 * Tests replacing the window stack of a layer in one call, and chained shows that queue up behind
 * one another. SetStack takes its windows bottom first, while the Stack helper lists them top
 * first, so the expected arrays read in reverse. A replacement shows the group at the top of the
 * new stack, and windows it drops are not hidden. A chained show keeps its promise pending until
 * its turn comes, which is when the window before it has been hidden. StepUntilIdle lets the
 * animation runs finish before the results are read.
 */
using Lumenkit.Core.Windows;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.UI.Windows;

/// <summary>Replacing a layer's whole stack, and chained shows that wait for the window before them.</summary>
public sealed class StackReplacementTests : WindowsTest
{
    [Fact]
    public void A_pop_up_over_a_full_screen_window_shows_both_bottom_first_and_resolves_as_the_run_starts()
    {
        var promise = Manager.SetStack<FullScreenA, PopUpP>(CanvasType.Window);
        Await(promise);
        Assert.True(Manager.IsShowingAnimation()); // resolved once the run started, before it ends
        StepUntilIdle();

        Assert.Equal(new[] { "FullScreenA:WillBeShown", "PopUpP:WillBeShown" }, Events("WillBeShown"));
        Assert.Equal(new[] { "PopUpP", "FullScreenA" }, Stack(CanvasType.Window));
    }

    [Fact]
    public void A_full_screen_window_on_top_is_shown_alone_and_the_one_below_comes_back_when_it_closes()
    {
        // The topmost full-screen window covers what lies below it, so B is shown and A takes its
        // place in the stack without being shown.
        Await(Manager.SetStack<FullScreenA, FullScreenB>(CanvasType.Window));
        StepUntilIdle();
        var a = Resolved(Manager.GetWindow<FullScreenA>());
        var b = Resolved(Manager.GetWindow<FullScreenB>());
        Assert.False(a.IsShown);
        Assert.True(b.IsShown);

        // Closing B makes A the top of the stack, and A is then shown without a further call.
        b.Hide();
        StepUntilIdle();
        Assert.True(a.IsShown);
        Assert.Equal(new[] { "FullScreenA" }, Stack(CanvasType.Window));
    }

    [Fact]
    public void A_window_already_shown_in_the_new_top_group_gets_its_hooks_and_events_again_and_others_stay_shown()
    {
        var p = ShowNow<PopUpP>();
        var q = ShowNow<PopUpQ>();
        // Drops the entries of the two first shows, so the journal holds just what the replacement
        // causes.
        Journal.Clear();

        Await(Manager.SetStack(new IWindow[] { p }, CanvasType.Window));
        StepUntilIdle();

        // Animation entries such as "PopUpP:show 0" contain a space, so the filter drops them and
        // leaves the hooks and events.
        Assert.Equal(new[] { "PopUpP:WillBeShown", "PopUpP:StartShowing", "PopUpP:JustEnabled", "PopUpP:OnShown", "PopUpP:Shown" },
            Journal.Where(j => j.StartsWith("PopUpP:", StringComparison.Ordinal) && !j.Contains(' ')).ToArray());
        // The replacement hides nothing: Q stays visible, in no stack.
        Assert.True(q.IsShown);
        Assert.Equal(new[] { "PopUpP" }, Stack(CanvasType.Window));
    }

    [Theory]
    [InlineData(true)] // a class without a singleton address
    [InlineData(false)] // a link to nothing
    public void A_failed_look_up_rejects_and_leaves_the_layer_as_it_was(bool typed)
    {
        ShowNow<PopUpP>();
        Journal.Clear();

        // In both forms the first window can be found and the second cannot. The stack is changed
        // only once every look-up has succeeded, so FullScreenA gets no WillBeShown either.
        var promise = typed
            ? Manager.SetStack<FullScreenA, UnaddressedWindow>(CanvasType.Window)
            : Manager.SetStack(CanvasType.Window, new WindowLink { Path = "Windows/FullScreenA" }, new WindowLink { Path = "Windows/Nowhere" });
        Await(promise);
        StepUntilIdle();

        Assert.Equal(PromiseState.Rejected, promise.CurrentState);
        Assert.Equal(new[] { "PopUpP" }, Stack(CanvasType.Window));
        Assert.Empty(Events("WillBeShown", "WillBeHidden"));
    }

    [Fact]
    public void An_empty_replacement_empties_the_stack_shows_nothing_and_resolves()
    {
        var p = ShowNow<PopUpP>();

        var promise = Manager.SetStack(Array.Empty<IWindow>(), CanvasType.Window);
        Await(promise);

        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        Assert.Empty(Stack(CanvasType.Window));
        // P has left the stack but is still visible, since a replacement hides nothing.
        Assert.True(p.IsShown);
    }

    [Fact]
    public void Chained_windows_show_one_after_another_and_a_fourth_starts_at_once_after_the_last_is_hidden()
    {
        // The first show finds the chain empty and starts; the other two wait, so after the step
        // below A is resolved and B is pending.
        var a = Manager.ShowChained<PopUpP>();
        var b = Manager.ShowChained<PopUpQ>();
        var c = Manager.ShowChained<NoteWindow, string>("third");
        StepUntilIdle();
        Assert.Equal(PromiseState.Resolved, a.CurrentState);
        Assert.Equal(PromiseState.Pending, b.CurrentState);
        Assert.Equal(new[] { "PopUpP" }, Stack(CanvasType.Window));

        var expected = new[] { ("PopUpP", "PopUpQ"), ("PopUpQ", "NoteWindow") };
        // Each round hides the window on show and expects the next in the chain to have taken its
        // place: P gives way to Q, then Q to the note.
        foreach (var (hidden, next) in expected)
        {
            HideShownByType(hidden);
            StepUntilIdle();
            Assert.Equal(new[] { next }, Stack(CanvasType.Window));
        }
        Assert.Contains("NoteWindow:reads third", Journal);
        // The window on show still counts as part of the chain, so the count is 1 here and drops
        // to 0 once the note is hidden.
        Assert.Equal(1, Manager.ChainedWindowCount);

        HideShownByType("NoteWindow");
        StepUntilIdle();
        Assert.Equal(0, Manager.ChainedWindowCount);

        // The chain is empty and PopUpP was made earlier, so the promise is resolved before the
        // call returns.
        var fourth = Manager.ShowChained<PopUpP>();
        Assert.Equal(PromiseState.Resolved, fourth.CurrentState);
        Assert.Equal(PromiseState.Resolved, c.CurrentState);
    }

    [Fact]
    public void A_chained_show_starts_at_once_while_other_windows_are_shown_outside_the_chain()
    {
        // A window shown the normal way does not join the chain, so the chained show below has
        // nothing to wait for.
        ShowNow<FullScreenA>();
        Resolved(Manager.GetWindow<PopUpP>()); // made already, so the show is queued within the call

        var chained = Manager.ShowChained<PopUpP>();

        Assert.Equal(PromiseState.Resolved, chained.CurrentState);
    }

    [Fact]
    public void A_failed_look_up_in_the_middle_of_a_chain_rejects_its_show_and_the_chain_goes_on()
    {
        var a = Manager.ShowChained<PopUpP>();
        var missing = Manager.ShowChained<UnaddressedWindow>();
        var c = Manager.ShowChained<PopUpQ>();
        StepUntilIdle();
        // The failure is not reported when the show is asked for, but when its turn comes.
        Assert.Equal(PromiseState.Pending, missing.CurrentState);

        // Hiding P brings up the missing window, whose look-up fails, and the chain moves straight
        // on to Q.
        HideShownByType("PopUpP");
        StepUntilIdle();

        Assert.Equal(PromiseState.Rejected, missing.CurrentState);
        Assert.Equal(PromiseState.Resolved, c.CurrentState);
        Assert.Equal(new[] { "PopUpQ" }, Stack(CanvasType.Window));
        Assert.Equal(PromiseState.Resolved, a.CurrentState);
    }

    /// <summary>
    /// Finds windows by the name of their scene object among those in the stack; if none has that
    /// name, nothing is hidden.
    /// </summary>
    private void HideShownByType(string name)
    {
        foreach (var window in Manager.GetWindowStack(CanvasType.Window))
            if (((Window)window).SceneObject.Name == name)
                window.Hide();
    }
}
