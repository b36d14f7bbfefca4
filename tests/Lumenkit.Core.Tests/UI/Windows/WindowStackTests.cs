/*
 * Exercises the window stack of each layer and the ways to close a window: Hide, the back key, the
 * close button, a click on a cover, HideTopFullScreenWindow and HideAll. A full-screen window and
 * the pop-ups above it form a group that is covered and closed together. Tests bring windows up
 * with ShowNow, often clear the journal so that it holds just the step under test, then compare
 * Stack, which lists the top window first, and Events, which filters the journal by suffix.
 */
using Lumenkit.Core.Windows;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.UI.Windows;

/// <summary>The stacks per layer: full-screen groups, pop-ups over them, and closing by every path.</summary>
public sealed class WindowStackTests : WindowsTest
{
    [Fact]
    public void A_second_full_screen_window_covers_the_first_which_comes_back_when_it_closes()
    {
        var a = ShowNow<FullScreenA>();
        var b = ShowNow<FullScreenB>();
        // A covered window keeps its place in the stack although it is no longer shown; that entry
        // is what brings it back when B closes.
        Assert.Equal(new[] { "FullScreenB", "FullScreenA" }, Stack(CanvasType.Window));
        Assert.False(a.IsShown);

        b.Hide();
        StepUntilIdle();

        Assert.True(a.IsShown);
        Assert.False(b.IsShown);
        Assert.Equal(new[] { "FullScreenA" }, Stack(CanvasType.Window));
    }

    [Fact]
    public void A_pop_up_leaves_the_stack_with_the_group_a_full_screen_window_covers()
    {
        var a = ShowNow<FullScreenA>();
        var p = ShowNow<PopUpP>();
        Journal.Clear();

        ShowNow<FullScreenB>();
        // The pop-up is reported hidden before the full-screen window beneath it. It also loses
        // its stack entry, so closing B later restores A without it.
        Assert.Equal(new[] { "PopUpP:Hidden", "FullScreenA:Hidden" }, Events("Hidden"));
        Assert.Equal(new[] { "FullScreenB", "FullScreenA" }, Stack(CanvasType.Window));

        PressBack();
        StepUntilIdle();
        Assert.True(a.IsShown);
        Assert.False(p.IsShown);
        Assert.Equal(new[] { "FullScreenA" }, Stack(CanvasType.Window));
    }

    [Fact]
    public void Closing_the_top_group_hides_its_pop_ups_and_its_full_screen_window_together_and_shows_the_one_below()
    {
        var a = ShowNow<FullScreenA>();
        ShowNow<FullScreenB>();
        ShowNow<PopUpP>();
        Journal.Clear();

        Manager.HideTopFullScreenWindow(CanvasType.Window);
        StepUntilIdle();

        // P was opened over B, so one call takes both down, pop-up first, and A is announced after
        // both.
        Assert.Equal(new[] { "PopUpP:WillBeHidden", "FullScreenB:WillBeHidden", "FullScreenA:WillBeShown" }, Events("WillBeHidden", "WillBeShown"));
        Assert.True(a.IsShown);
        Assert.Equal(new[] { "FullScreenA" }, Stack(CanvasType.Window));
    }

    [Fact]
    public void Showing_a_shown_window_changes_nothing_and_the_promise_still_gives_the_window()
    {
        var p = ShowNow<PopUpP>();
        Journal.Clear();

        // The window is already up, so the promise resolves with the same instance and no hook,
        // event or appear call reaches the journal.
        var again = Resolved(Manager.Show<PopUpP>());
        StepUntilIdle();

        Assert.Same(p, again);
        Assert.Empty(Journal);
        Assert.Equal(new[] { "PopUpP" }, Stack(CanvasType.Window));
    }

    [Fact]
    public void A_covered_full_screen_window_shown_again_is_pushed_twice_and_closing_it_brings_back_the_group_before_it()
    {
        var a = ShowNow<FullScreenA>();
        var b = ShowNow<FullScreenB>();

        // A already lies covered at the bottom, and showing it adds a second entry instead of
        // moving the first: B, A becomes A, B, A. Hiding A then removes the top entry alone, so B
        // returns and the older A stays below it.
        ShowNow<FullScreenA>();
        Assert.Equal(new[] { "FullScreenA", "FullScreenB", "FullScreenA" }, Stack(CanvasType.Window));

        a.Hide();
        StepUntilIdle();
        Assert.True(b.IsShown);
        Assert.False(a.IsShown);
        Assert.Equal(new[] { "FullScreenB", "FullScreenA" }, Stack(CanvasType.Window));
    }

    [Fact]
    public void Hiding_a_covered_full_screen_window_is_ignored()
    {
        var a = ShowNow<FullScreenA>();
        ShowNow<FullScreenB>();
        Journal.Clear();

        // A is in the stack but not shown, so the request produces no event and leaves its entry
        // in place.
        a.Hide();
        StepUntilIdle();

        Assert.Empty(Journal);
        Assert.Equal(new[] { "FullScreenB", "FullScreenA" }, Stack(CanvasType.Window));
    }

    [Fact]
    public void Closing_the_top_group_of_a_layer_of_pop_ups_hides_them_all()
    {
        var p = ShowNow<PopUpP>();
        var q = ShowNow<PopUpQ>();

        // The layer holds no full-screen window, so its top group consists of the two pop-ups and
        // the stack ends up empty.
        Manager.HideTopFullScreenWindow(CanvasType.Window);
        StepUntilIdle();

        Assert.False(p.IsShown);
        Assert.False(q.IsShown);
        Assert.Empty(Stack(CanvasType.Window));
    }

    [Fact]
    public void HideAll_hides_the_shown_windows_and_forgets_the_covered_ones_without_events()
    {
        ShowNow<FullScreenA>();
        ShowNow<FullScreenB>();
        ShowNow<PopUpP>();
        Journal.Clear();

        Manager.HideAll(CanvasType.Window);
        StepUntilIdle();

        // FullScreenA was already hidden when B covered it, so it gets no second Hidden event; its
        // entry just disappears.
        Assert.Equal(new[] { "PopUpP:Hidden", "FullScreenB:Hidden" }, Events("Hidden"));
        Assert.Empty(Stack(CanvasType.Window));
    }

    [Fact]
    public void An_action_that_starts_nothing_lets_the_next_one_run_at_the_next_run_of_the_queue()
    {
        Manager.HideAll(CanvasType.HUD);
        // Making the window beforehand spares the later Show a template load. Without this the
        // show could not start inside its own call, and the assert, which steps no frame, would
        // find nothing.
        var p = Resolved(Manager.GetWindow<PopUpP>());
        Journal.Clear();

        Manager.HideAll(CanvasType.HUD);
        p.Show();

        // The empty hide ran inside its call; the show ran inside its own.
        Assert.Equal(new[] { "PopUpP:WillBeShown" }, Events("WillBeShown"));
    }

    [Fact]
    public void Hide_on_a_pop_up_waits_for_the_next_frame_while_its_close_button_acts_at_once()
    {
        var p = ShowNow<PopUpP>();
        Journal.Clear();

        p.Hide();
        // Hide has only queued the action at this point; the step that follows runs it.
        Assert.Empty(Journal);
        Host.Step();
        // The manager's event comes before the window's own hook. Two entries are taken because
        // the appear handler may add its own "hide" entries after them.
        Assert.Equal(new[] { "PopUpP:WillBeHidden", "PopUpP:StartHiding" }, Journal.Take(2));
        StepUntilIdle();

        p = ShowNow<PopUpP>();
        Journal.Clear();
        Device.MousePosition = p.closeButton!.GetComponent<Engine.UI.RectTransform>()!.WorldRect.Center;
        Device.PressMouse();
        Host.Step();
        Device.ReleaseMouse();
        Host.Step();
        // The request ran the queue inside the frame of the click.
        Assert.Contains("PopUpP:WillBeHidden", Journal);
        StepUntilIdle();
        Assert.False(p.IsShown);
        Assert.Empty(Stack(CanvasType.Window));
    }

    [Fact]
    public void The_back_key_closes_the_top_window_of_the_highest_layer_that_can_be_closed()
    {
        // One window on each of three layers: HUD, Window and Overlay. The key takes the overlay
        // pop-up first and the one on the Window layer next.
        ShowNow<HudWindow>();
        var p = ShowNow<PopUpP>();
        var overlay = ShowNow<OverlayPopUp>();

        PressBack();
        StepUntilIdle();
        Assert.False(overlay.IsShown);
        Assert.True(p.IsShown);

        PressBack();
        StepUntilIdle();
        Assert.False(p.IsShown);

        // The HUD window has no close button: the key does nothing.
        Journal.Clear();
        PressBack();
        StepUntilIdle();
        Assert.Empty(Journal);
        Assert.Equal(new[] { "HudWindow" }, Stack(CanvasType.HUD));
    }

    [Fact]
    public void During_an_animation_the_back_key_changes_nothing_and_a_close_click_is_kept_until_the_show_ends()
    {
        var p = ShowNow<PopUpP>();
        var choice = Resolved(Manager.GetWindow<ChoiceWindow>());
        var result = Manager.Show<ChoiceWindow, bool>();
        // One frame is enough to start the show animation without ending it, which the assert
        // below confirms before any input is sent.
        Host.Step();
        Assert.True(Manager.IsShowingAnimation());

        PressBack();
        Click(choice.closeButton!);
        Click(choice.closeButton!);
        Assert.True(Manager.IsShowingAnimation());
        // Nothing closes while the window still appears.
        Assert.DoesNotContain("ChoiceWindow:CloseHook", Journal);
        Assert.Equal(PromiseState.Pending, result.CurrentState);

        // Once shown, the kept click asks the window, once: it answers no and closes; the pop-up below stays.
        StepUntilIdle();
        // StepUntilIdle watches loads, queued actions and animations, not kept close requests. It
        // can return before the kept click is carried out, so one more frame is stepped and the
        // closing animation is then waited for.
        Host.Step();
        StepUntilIdle();
        Assert.Single(Journal, e => e == "ChoiceWindow:CloseHook");
        Assert.False(Resolved(result));
        Assert.False(choice.IsShown);
        Assert.True(p.IsShown);
        Assert.Equal(new[] { "PopUpP" }, Stack(CanvasType.Window));
    }

    [Fact]
    public void Close_requests_kept_during_an_animation_are_carried_out_once_each_in_the_order_they_were_made()
    {
        var p = ShowNow<PopUpP>();
        var q = ShowNow<PopUpQ>();
        // The overlay is on another layer and merely supplies the running animation that makes the
        // close requests wait.
        var overlay = Manager.Show<OverlayPopUp>();
        Host.Step();
        Assert.True(Manager.IsShowingAnimation());
        Journal.Clear();

        // The lower pop-up first, then the one above it; a second request of a waiting window is the same request.
        p.RequestClose();
        q.RequestClose();
        p.RequestClose();
        Assert.Empty(Events("WillBeHidden"));

        // Two requests are waiting, and each close has its own animation, hence repeated rounds of
        // idling and stepping a frame.
        StepUntilIdle();
        Host.Step();
        StepUntilIdle();
        Host.Step();
        StepUntilIdle();
        // P goes first although Q lies above it: the order of the requests decides, not the stack.
        // The repeated request for P adds no third entry.
        Assert.Equal(new[] { "PopUpP:WillBeHidden", "PopUpQ:WillBeHidden" }, Events("WillBeHidden"));
        Assert.Empty(Stack(CanvasType.Window));
        Assert.True(Resolved(overlay).IsShown);
    }

    [Fact]
    public void A_close_button_stays_live_while_another_window_animates_and_its_first_click_is_answered()
    {
        var p = ShowNow<PopUpP>();
        var close = p.closeButton!;
        Host.Step();
        Assert.True(close.IsInteractable());

        // Another window's show animation: the pop-up's close button still takes its click, which is
        // carried out once the animation ends.
        var result = Manager.Show<ChoiceWindow, bool>();
        Host.Step();
        Assert.True(Manager.IsShowingAnimation());
        Assert.True(close.IsInteractable());
        StepUntilIdle();
        Host.Step();
        Assert.True(close.IsInteractable());

        var choice = Resolved(Manager.GetWindow<ChoiceWindow>());
        // ChoiceWindow answers false in its close handler before it closes, so the result can be
        // read before the hide animation has ended.
        Click(choice.closeButton!);
        Assert.False(Resolved(result));
        StepUntilIdle();
        Assert.False(choice.IsShown);
    }

    [Fact]
    public void A_click_on_a_window_cover_closes_its_window_and_a_cover_without_a_window_does_nothing()
    {
        var p = ShowNow<PopUpP>();
        var backdrop = new Engine.Scenes.SceneObject("Backdrop", p.SceneObject);
        backdrop.AddComponent<Engine.UI.RectTransform>().SizeDelta = new System.Numerics.Vector2(200, 50);
        // As first sibling the cover lies beneath the window's other children, so it does not take
        // clicks meant for the close button.
        backdrop.Transform.SetAsFirstSibling();
        backdrop.AddComponent<Engine.UI.Image>();
        backdrop.AddComponent<WindowCover>();
        // Moves the cover, 200 by 50, away from the 80 by 80 close button that Build leaves at its
        // default position, so that the click at its centre meets the cover.
        backdrop.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(0, -150);

        var lonely = new Engine.Scenes.SceneObject("LonelyCover");
        // This cover has no window above it in the hierarchy. The handler is called directly with
        // null event data and must return without throwing.
        lonely.AddComponent<WindowCover>().OnPointerClick(null!);

        Click(backdrop.GetComponent<WindowCover>()!);
        StepUntilIdle();
        Assert.False(p.IsShown);
    }
}
