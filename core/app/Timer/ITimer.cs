using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The built-in module through which the system waits. Every wait returns a promise that resolves
/// when the wait is over and never rejects. Waits may be requested from any thread: they start in
/// the timer's next per-frame update on the main thread.
/// </summary>
[BuiltInModule]
[ModuleGroup(ModuleGroups.Core)]
public interface ITimer : IModule
{
    /// <summary>Raised at the start of every per-frame update, before queued waits start. Any thread may subscribe.</summary>
    event Action OnUpdate;

    /// <summary>Resolves after <paramref name="seconds"/> of scaled game time.</summary>
    IPromise WaitFor(float seconds);

    /// <summary>Runs the actions one per frame, reporting progress after each; resolves the frame after the last.</summary>
    IPromise WaitForAll(IEnumerable<Action> actions);

    /// <summary>Resolves after <paramref name="seconds"/> of real time.</summary>
    IPromise WaitForUnscaled(float seconds);

    /// <summary>Resolves at the end of the frame in which the timer's update takes the wait up.</summary>
    IPromise WaitForNextFrame();

    /// <summary>Resolves at the next fixed physics step.</summary>
    IPromise WaitForFixedUpdate();

    /// <summary>Resolves on the first frame (from the one the wait starts in) on which <paramref name="condition"/> is true.</summary>
    IPromise WaitUntil(Func<bool> condition);

    /// <summary>
    /// Calls <paramref name="callback"/> with 0, then once per frame with t grown by the scaled frame
    /// time over <paramref name="duration"/> while t is at most 1, then with exactly 1, and resolves.
    /// A duration of zero or less calls back with 0, then on the next frame with 1, and resolves.
    /// </summary>
    IPromise Evaluate(float duration, Action<float> callback);

    /// <summary>Stops a wait that has started and not finished; its promise stays pending. False otherwise. Main thread.</summary>
    bool Cancel(IPromise? promise);

    /// <summary>Resolves on the main thread in the timer's next per-frame update.</summary>
    IPromise WaitForMainThread();
}
