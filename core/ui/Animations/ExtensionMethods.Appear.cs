using System.Collections;
using Engine.Input;
using Engine.Routines;
using Engine.Timing;

namespace Lumenkit.Core;

// Appear and hide animations over any appear handler, stepped once per frame over real time by the
// application's routine runner. The handler always gets exactly 0 first and exactly 1 last.
public static partial class ExtensionMethods
{
    /// <summary>
    /// Ramps the showing over <paramref name="appearTime"/> seconds, then hides after
    /// <paramref name="duration"/> real seconds (over the same time); −1 stays shown.
    /// </summary>
    public static Routine Show(this IAppearAnimationHandler handler, float appearTime, float duration) =>
        Begin(ShowRoutine(handler, appearTime, duration, hideOnTap: false, onHide: null));

    /// <summary>Shows, then hides once the primary pointer goes down (also in the frame the showing completes), and runs <paramref name="onHide"/> after.</summary>
    public static Routine ShowUntilTap(this IAppearAnimationHandler handler, float appearTime, Action? onHide) =>
        Begin(ShowRoutine(handler, appearTime, -1f, hideOnTap: true, onHide));

    /// <summary>Ramps the hiding over <paramref name="disappearTime"/> seconds, then runs <paramref name="onHide"/>.</summary>
    public static Routine Hide(this IAppearAnimationHandler handler, float disappearTime, Action? onHide) =>
        Begin(HideRoutine(handler, disappearTime, onHide));

    private static Routine Begin(IEnumerator routine)
    {
        var runner = ModuleLookup.Optional<ICoroutineManager>() ?? throw new InvalidOperationException("The routine runner is not ready: appear animations need it.");
        return runner.Begin(routine);
    }

    private static IEnumerator ShowRoutine(IAppearAnimationHandler handler, float appearTime, float duration, bool hideOnTap, Action? onHide)
    {
        var time = 0f;
        while (time < 1f)
        {
            handler.ProcessShowing(time);
            time += Time.UnscaledDeltaTime / appearTime;
            yield return null;
        }
        handler.ProcessShowing(1f);
        if (hideOnTap)
        {
            while (!PrimaryPointerWentDown())
                yield return null;
            Hide(handler, appearTime, onHide);
            yield break;
        }
        if (duration == -1f)
            yield break;
        yield return new WaitForSecondsRealtime(duration);
        Hide(handler, appearTime, onHide);
    }

    private static IEnumerator HideRoutine(IAppearAnimationHandler handler, float duration, Action? onHide)
    {
        var time = 0f;
        while (time < 1f)
        {
            handler.ProcessHiding(time);
            time += Time.UnscaledDeltaTime / duration;
            yield return null;
        }
        handler.ProcessHiding(1f);
        onHide?.Invoke();
    }

    private static bool PrimaryPointerWentDown()
    {
        if (Input.GetMouseButtonDown(MouseButton.Left))
            return true;
        foreach (var touch in Input.Touches)
            if (touch.Phase == TouchPhase.Began)
                return true;
        return false;
    }
}
