using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>The frame-stepped warm-up that every pool shares: one new item per frame through the timer.</summary>
internal static class PoolWarmUp
{
    /// <summary>
    /// Runs <paramref name="makeOne"/> <paramref name="capacity"/> times, one per frame. A failing
    /// step rejects the promise and ends the warm-up, instead of leaving the promise pending.
    /// </summary>
    public static IPromise Async(int capacity, Action makeOne)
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

    private static IPromise RunSteps(IEnumerable<Action> steps) => StepRunner(steps);

    /// <summary>Runs one action per frame and resolves after the last; the timer module's <c>WaitForAll</c>.</summary>
    internal static Func<IEnumerable<Action>, IPromise> StepRunner = steps =>
    {
        foreach (var step in steps)
            step();
        return Promise.Resolved();
    };
}
