using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Engine.Timing;
using Engine.UI;
using Lumenkit.Promises;

namespace Lumenkit.Core.Windows;

/// <summary>
/// The screen transition of the window manager: its full-screen panel fades in, covers some work,
/// and fades out, over real time, one transition at a time. The panel and the fade's length are the
/// manager's settings; the fades run as routines of the manager's object.
/// </summary>
internal sealed class ScreenTransition(WindowsManager manager)
{
    public bool IsRunning { get; private set; }

    /// <summary>
    /// Fades in, runs <paramref name="action"/>, and fades out once <paramref name="promiseToWait"/>
    /// has settled and the panel stood for one fade; rejects at once while a transition runs.
    /// </summary>
    public IPromise Make(IPromise promiseToWait, Action action)
    {
        var promise = Promise.Create();
        if (IsRunning)
        {
            promise.Reject(new InvalidOperationException("Already in transition!"));
            return promise;
        }
        IsRunning = true;
        manager.StartRoutine(Run(promiseToWait, action, promise));
        return promise;
    }

    private IEnumerator Run(IPromise promiseToWait, Action action, Promise promise)
    {
        var panel = manager.transitionPanel;
        panel?.SceneObject.SetActive(true);
        var a = 0f;
        while (a < 1f)
        {
            SetPanelAlpha(panel, a);
            a += Time.UnscaledDeltaTime / manager.transitionDuration;
            yield return null;
        }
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
        yield return new WaitForSecondsRealtime(manager.transitionDuration);
        while (promiseToWait.CurrentState == PromiseState.Pending)
            yield return null;
        a = 1f;
        while (a > 0f)
        {
            SetPanelAlpha(panel, a);
            a -= Time.UnscaledDeltaTime / manager.transitionDuration;
            yield return null;
        }
        panel?.SceneObject.SetActive(false);
        IsRunning = false;
        if (failure is null)
            promise.Resolve();
        else
            promise.Reject(failure);
    }

    private static void SetPanelAlpha(CanvasGroup? panel, float alpha)
    {
        if (panel is not null)
            panel.Alpha = alpha;
    }
}
