using Lumenkit.Core;
using Lumenkit.Promises;
using ITimer = Lumenkit.Core.ITimer;

namespace Quillmoor.Core.Tests.Support;

/// <summary>The timer, keeping count of its waits of seconds (game or real) under way: started, and neither over nor cancelled.</summary>
public sealed class CountingTimer : CoroutineTimer, ITimer
{
    private readonly HashSet<IPromise> waiting = new(ReferenceEqualityComparer.Instance);

    public int SecondsWaits => waiting.Count;

    IPromise ITimer.WaitFor(float seconds) => Counted(WaitFor(seconds));

    IPromise ITimer.WaitForUnscaled(float seconds) => Counted(WaitForUnscaled(seconds));

    bool ITimer.Cancel(IPromise? promise)
    {
        if (promise is not null)
            waiting.Remove(promise);
        return Cancel(promise);
    }

    private IPromise Counted(IPromise wait)
    {
        waiting.Add(wait);
        wait.Done(() => waiting.Remove(wait));
        return wait;
    }
}
