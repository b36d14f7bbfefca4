using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>The steps that every pool takes alike: handing out, warm-ups and taking everything back.</summary>
internal static class PoolSteps
{
    /// <summary>
    /// Hands out a free item: <paramref name="makeOne"/> first puts one on <paramref name="free"/>
    /// when none is there; <paramref name="handOut"/> readies it before it counts as taken.
    /// </summary>
    public static T Take<T, TTaken>(Stack<T> free, ICollection<TTaken> taken, Action makeOne, Action<T> handOut) where T : TTaken
    {
        if (free.Count == 0)
            makeOne();
        var item = free.Pop();
        handOut(item);
        taken.Add(item);
        return item;
    }

    /// <summary>Runs <paramref name="makeOne"/> <paramref name="capacity"/> times at once (none for 0 or less).</summary>
    public static void WarmUp(int capacity, Action makeOne)
    {
        for (var i = 0; i < capacity; i++)
            makeOne();
    }

    /// <summary>
    /// Runs <paramref name="returnOne"/> on every taken item, the last taken first; each call may
    /// remove its item (or others) from <paramref name="taken"/>.
    /// </summary>
    public static void ReturnAllLastFirst<T>(List<T> taken, Action<T> returnOne)
    {
        for (var i = taken.Count - 1; i >= 0; i--)
        {
            if (i < taken.Count)
                returnOne(taken[i]);
        }
    }

    /// <summary>
    /// Runs <paramref name="makeOne"/> <paramref name="capacity"/> times, one per frame. A failing
    /// step rejects the promise and ends the warm-up, instead of leaving the promise pending.
    /// </summary>
    public static IPromise WarmUpAsync(int capacity, Action makeOne)
    {
        var promise = Promise.Create();
        var failed = false;

        IEnumerable<Action> Steps()
        {
            for (var i = 0; i < capacity && !failed; i++)
            {
                yield return () =>
                {
                    if (failed)
                        return;
                    try
                    {
                        makeOne();
                    }
                    catch (Exception exception)
                    {
                        failed = true;
                        promise.Reject(exception);
                    }
                };
            }
        }

        RunSteps(Steps()).Done(() =>
        {
            if (!failed)
                promise.Resolve();
        });
        return promise;
    }

    // One step per frame through the application's timer; without an application (or before its
    // timer is ready) the steps run at once, so a warm-up never waits for a frame that never comes.
    private static IPromise RunSteps(IEnumerable<Action> steps)
    {
        if (ModuleLookup.Optional<ITimer>() is { } timer)
            return timer.WaitForAll(steps);
        foreach (var step in steps)
            step();
        return Promise.Resolved();
    }
}
