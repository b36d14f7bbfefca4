/*
 * Covers the screen with a fading panel while an action runs and a promise settles. MakeTransition
 * admits one transition at a time through IsInTransition and hands the work to the Transition
 * routine, which settles the returned promise after the fade-out.
 */
using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Engine.Timing;
using Lumenkit.Promises;

namespace Lumenkit.Core.Windows;

// The screen transition: a full-screen panel that fades in, covers some work, and fades out.
public sealed partial class WindowsManager
{
    public bool IsInTransition { get; private set; }

    public IPromise MakeTransition(IPromise promiseToWait, Action action)
    {
        var promise = Promise.Create();
        if (IsInTransition)
        {
            promise.Reject(new InvalidOperationException("Already in transition!"));
            return promise;
        }
        // Set before the routine starts, so a request made from within its first step is already
        // refused.
        IsInTransition = true;
        StartRoutine(Transition(promiseToWait, action, promise));
        return promise;
    }

    private IEnumerator Transition(IPromise promiseToWait, Action action, Promise promise)
    {
        var panel = transitionPanel;
        panel?.SceneObject.SetActive(true);
        var a = 0f;
        while (a < 1f)
        {
            SetPanelAlpha(panel, a);
            a += Time.UnscaledDeltaTime / transitionDuration;
            yield return null;
        }
        // The loop leaves without drawing its last value: with steps of 0.4 it draws 0, 0.4 and
        // 0.8. Full cover must be set before the action runs.
        SetPanelAlpha(panel, 1f);
        // A failing action must not leave the screen covered: the fade goes on and the caller learns of it.
        Exception? failure = null;
        try
        {
            action();
        }
        catch (Exception e)
        {
            failure = e;
            EngineLog.Exception(e);
        }
        yield return new WaitForSecondsRealtime(transitionDuration);
        // Only leaving Pending matters: a rejection also lets the fade-out begin and is not passed
        // on.
        while (promiseToWait.CurrentState == PromiseState.Pending)
            yield return null;
        a = 1f;
        while (a > 0f)
        {
            SetPanelAlpha(panel, a);
            a -= Time.UnscaledDeltaTime / transitionDuration;
            yield return null;
        }
        panel?.SceneObject.SetActive(false);
        // Cleared before the promise settles, so a continuation can start the next transition.
        IsInTransition = false;
        if (failure is null)
            promise.Resolve();
        else
            promise.Reject(failure);
    }

    private static void SetPanelAlpha(Engine.UI.CanvasGroup? panel, float alpha)
    {
        if (panel is not null)
            panel.Alpha = alpha;
    }
}
