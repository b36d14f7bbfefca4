/*
 * Turns a list of windows into one routine that shows or hides them together, raises the matching
 * events and switches the top bar. StartShowAnimation and StartHideAnimation both go through
 * StartRun, which starts ShowRun or HideRun and keeps the unfinished routine in activeRuns.
 * IsShowingAnimation reads that list, and the action queue takes its next action only when it
 * returns false. A run has three phases: start hooks and events, progress values over
 * animationDuration, then the end state with its hooks and events.
 */
using System.Collections;
using Engine.Routines;
using Engine.Timing;

namespace Lumenkit.Core.Windows;

// Animation runs: every show and every hide of windows, stepped once per frame over real time.
public sealed partial class WindowsManager
{
    private static readonly Action<IWindow> NoWindowHandler = static _ => { };

    /// <summary>
    /// Each handler array starts with the do-nothing handler, so Raise can loop over it without a
    /// null check.
    /// </summary>
    [NonSerialized] private Action<IWindow>[] windowShown = { NoWindowHandler };
    [NonSerialized] private Action<IWindow>[] windowWillBeShown = { NoWindowHandler };
    [NonSerialized] private Action<IWindow>[] windowHidden = { NoWindowHandler };
    [NonSerialized] private Action<IWindow>[] windowWillBeHidden = { NoWindowHandler };
    [NonSerialized] private Action<IWindow>[] windowJustEnabled = { NoWindowHandler };

    // Every run that has not ended. The manager is idle only when none has: runs started outside the
    // queue may overlap, so one handle per kind could report idle while a run still animates.
    [NonSerialized] private readonly List<Routine> activeRuns = new();

    public event Action<IWindow> OnWindowShown
    {
        add => CallbackArrays.Add(ref windowShown, value);
        remove => CallbackArrays.Remove(ref windowShown, value);
    }

    public event Action<IWindow> OnWindowWillBeShown
    {
        add => CallbackArrays.Add(ref windowWillBeShown, value);
        remove => CallbackArrays.Remove(ref windowWillBeShown, value);
    }

    public event Action<IWindow> OnWindowHidden
    {
        add => CallbackArrays.Add(ref windowHidden, value);
        remove => CallbackArrays.Remove(ref windowHidden, value);
    }

    public event Action<IWindow> OnWindowWillBeHidden
    {
        add => CallbackArrays.Add(ref windowWillBeHidden, value);
        remove => CallbackArrays.Remove(ref windowWillBeHidden, value);
    }

    public event Action<IWindow> OnWindowJustEnabled
    {
        add => CallbackArrays.Add(ref windowJustEnabled, value);
        remove => CallbackArrays.Remove(ref windowJustEnabled, value);
    }

    /// <summary>Starts a show run over a copy of <paramref name="windows"/>; nothing for an empty list.</summary>
    public void StartShowAnimation(IReadOnlyList<Window> windows) => StartRun(windows, show: true);

    /// <summary>Starts a hide run over a copy of <paramref name="windows"/>; nothing for an empty list.</summary>
    public void StartHideAnimation(IReadOnlyList<Window> windows) => StartRun(windows, show: false);

    /// <summary>
    /// Drops ended runs while it checks, so the list shrinks only when someone asks. It goes
    /// backwards because RemoveAt shifts the later entries, which have been checked already.
    /// </summary>
    public bool IsShowingAnimation()
    {
        for (var i = activeRuns.Count - 1; i >= 0; i--)
            if (activeRuns[i].IsDone)
                activeRuns.RemoveAt(i);
        return activeRuns.Count > 0;
    }

    public void SetTopBarShown(bool visible)
    {
        if (topBar is not null)
            topBar.IsShown = visible;
    }

    public ITopBar? GetTopBar() => topBar;

    /// <summary>The top bar back under its first parent, at scale 1 and its first local position.</summary>
    public void ResetTopBarPos()
    {
        if (topBar is null)
            return;
        var rect = topBar.RectTransform;
        // The parent comes first: scale and position are local, so values set before the move
        // would belong to the old parent and be recalculated to keep the world pose.
        rect.Transform.SetParent(topBarParent, keepWorldPose: true);
        rect.LocalScale = System.Numerics.Vector2.One;
        rect.LocalPosition = topBarStartPos;
    }

    private void StartRun(IReadOnlyList<Window> windows, bool show)
    {
        if (windows.Count == 0)
            return;
        // The run reads its windows over many frames, while callers clear and refill the same
        // buffer for their next action; without the copy a running animation would change its
        // windows.
        var copy = new Window[windows.Count];
        for (var i = 0; i < copy.Length; i++)
            copy[i] = windows[i];
        var run = StartRoutine(show ? ShowRun(copy) : HideRun(copy));
        // A run that is already done here has nothing left to wait for and is not listed.
        if (!run.IsDone)
            activeRuns.Add(run);
    }

    private IEnumerator ShowRun(Window[] windows)
    {
        var topBarShown = false;
        var topBarHidden = false;
        var decided = false;
        foreach (var window in windows)
        {
            Raise(windowWillBeShown, window);
            window.SetShown();
            window.RunStartShowing();
            // The first full-screen window whose wish differs from the bar's state switches the bar.
            if (window.IsFullScreen && !decided && topBar is not null)
            {
                // A bar that appears is switched on before the animation, so its movement can be
                // seen. A bar that goes away only sets a flag here and stays on until the closing
                // phase, for the same reason.
                if (window.ShowTopBar && !topBar.IsShown)
                {
                    topBarShown = decided = true;
                    topBar.IsShown = true;
                }
                else if (!window.ShowTopBar && topBar.IsShown)
                {
                    topBarHidden = decided = true;
                }
            }
            Raise(windowJustEnabled, window);
        }

        var duration = animationDuration;
        var time = 0f;
        // With a duration of 0.25 and frames of 0.1, progress is 0, 0.4 and 0.8; time then passes
        // the duration, so there is no further yield and the closing value 1 follows in the same
        // step. A duration of zero skips the loop, and the run ends without yielding.
        while (time < duration)
        {
            if (topBarAnimation.HasValue && topBarAnimation.Value is { } barAnimation)
            {
                if (topBarShown)
                    barAnimation.ProcessShowing(time / duration);
                if (topBarHidden)
                    barAnimation.ProcessHiding(time / duration);
            }
            foreach (var window in windows)
                window.Animation?.ProcessShowing(time / duration);
            time += Time.UnscaledDeltaTime;
            if (time <= duration)
                yield return null;
        }

        foreach (var window in windows)
            window.Animation?.ProcessShowing(1f);
        foreach (var window in windows)
        {
            // Each window moves in front of its siblings in list order, so the last one in the
            // list ends up frontmost. This is why groups are passed bottom first.
            window.RectTransform.Transform.SetAsLastSibling();
            window.RunShown();
            Raise(windowShown, window);
            // The flags are cleared on first use, so the bar is settled once per run, after the
            // first window's shown event and before the second window's hook.
            if (topBarShown)
            {
                topBarShown = false;
                ResetTopBarPos();
            }
            if (topBarHidden)
            {
                topBarHidden = false;
                SetTopBarShown(false);
                ResetTopBarPos();
            }
        }
    }

    /// <summary>
    /// Mirrors ShowRun without touching the top bar. SetHidden waits until the animation has
    /// finished, because the windows have to stay visible while they animate, and it comes before
    /// the hidden hook and event.
    /// </summary>
    private IEnumerator HideRun(Window[] windows)
    {
        foreach (var window in windows)
        {
            Raise(windowWillBeHidden, window);
            window.RunStartHiding();
        }

        var duration = animationDuration;
        var time = 0f;
        while (time < duration)
        {
            foreach (var window in windows)
                window.Animation?.ProcessHiding(time / duration);
            time += Time.UnscaledDeltaTime;
            if (time <= duration)
                yield return null;
        }

        foreach (var window in windows)
            window.Animation?.ProcessHiding(1f);
        foreach (var window in windows)
        {
            window.SetHidden();
            window.RunHidden();
            Raise(windowHidden, window);
        }
    }

    /// <summary>
    /// Calls the handlers in array order within the current step of the run; an exception from one
    /// leaves the loop, so the handlers after it are not called.
    /// </summary>
    private static void Raise(Action<IWindow>[] handlers, IWindow window)
    {
        foreach (var handler in handlers)
            handler(window);
    }
}
