using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Engine.Timing;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The timer: each wait is a routine started on this component. Requests go into a locked queue
/// that the per-frame update drains on the main thread, so the first step of every wait (and the
/// promise callbacks it runs) happens inside the drain, under the queue's lock.
/// </summary>
[DefaultModule]
[DisallowCustomModuleBehaviours]
public class CoroutineTimer : BehaviourModule, ITimer
{
    private static readonly Action Nothing = static () => { };

    private readonly Dictionary<int, Routine> activeCoroutines = new(64);
    private readonly Queue<Action?> actionQueue = new();
    private Action[] updateHandlers = { Nothing };

    event Action ITimer.OnUpdate
    {
        add => CallbackArrays.Add(ref updateHandlers, value);
        remove => CallbackArrays.Remove(ref updateHandlers, value);
    }

    /// <summary>The number of waits started and not yet finished or cancelled.</summary>
    internal int ActiveCount => activeCoroutines.Count;

    protected override void OnUpdate()
    {
        // Subscribers are isolated from each other: one that throws is logged and the rest still run.
        foreach (var handler in updateHandlers)
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
        lock (actionQueue)
        {
            while (actionQueue.Count > 0)
                actionQueue.Dequeue()?.Invoke();
        }
    }

    public IPromise WaitFor(float seconds) => Start(promise => WaitRoutine(promise, new WaitForSeconds(seconds)));

    public IPromise WaitForUnscaled(float seconds) => Start(promise => WaitRoutine(promise, new WaitForSecondsRealtime(seconds)));

    public IPromise WaitForNextFrame() => Start(promise => WaitRoutine(promise, WaitForEndOfFrame.Instance));

    public IPromise WaitForFixedUpdate() => Start(promise => WaitRoutine(promise, WaitForPhysicsStep.Instance));

    public IPromise WaitUntil(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Start(promise => UntilRoutine(promise, condition));
    }

    public IPromise Evaluate(float duration, Action<float> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Start(promise => EvaluateRoutine(promise, duration, callback));
    }

    public IPromise WaitForAll(IEnumerable<Action> actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        return Start(promise => AllRoutine(promise, actions));
    }

    public bool Cancel(IPromise? promise)
    {
        if (promise is null || !activeCoroutines.Remove(promise.Id, out var routine))
            return false;
        Enqueue(() => StopRoutine(routine));
        return true;
    }

    public IPromise WaitForMainThread()
    {
        var promise = Promise.Create();
        Enqueue(promise.Resolve);
        return promise;
    }

    private IPromise Start(Func<Promise, IEnumerator> routine)
    {
        var promise = Promise.Create();
        var id = promise.Id;
        var body = routine(promise);
        Enqueue(() =>
        {
            var started = StartRoutine(Tracked(id, body));
            // A wait that finished in its first step has nothing left to cancel.
            if (started.IsRunning)
                activeCoroutines[id] = started;
        });
        return promise;
    }

    private void Enqueue(Action action)
    {
        lock (actionQueue)
            actionQueue.Enqueue(action);
    }

    // Forgets the wait once its routine has ended (finished or failed), so finished waits do not pile up.
    private IEnumerator Tracked(int id, IEnumerator body)
    {
        try
        {
            while (body.MoveNext())
                yield return body.Current;
        }
        finally
        {
            activeCoroutines.Remove(id);
        }
    }

    private static IEnumerator WaitRoutine(Promise promise, object wait)
    {
        yield return wait;
        promise.Resolve();
    }

    private static IEnumerator UntilRoutine(Promise promise, Func<bool> condition)
    {
        while (!condition())
            yield return null;
        promise.Resolve();
    }

    private static IEnumerator EvaluateRoutine(Promise promise, float duration, Action<float> callback)
    {
        var t = 0f;
        while (t <= 1f)
        {
            callback(t);
            // A duration of zero or less (or not a number) has nothing to spread: it ends at the next
            // frame like zero does. Dividing by a negative one would walk t away from 1 for ever.
            t = duration > 0f ? t + Time.DeltaTime / duration : float.PositiveInfinity;
            yield return null;
        }
        callback(1f);
        promise.Resolve();
    }

    private static IEnumerator AllRoutine(Promise promise, IEnumerable<Action> actions)
    {
        var count = 0;
        foreach (var _ in actions)
            count++;
        var done = 0;
        foreach (var action in actions)
        {
            action();
            done++;
            promise.ReportProgress((float)done / count);
            yield return null;
        }
        promise.Resolve();
    }
}
