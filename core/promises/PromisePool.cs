namespace Lumenkit.Promises;

/// <summary>
/// The pool of one promise kind: a last-in-first-out stack of idle promises, guarded by the kind's
/// lock because recycling pushes onto it from the finalizer thread.
/// </summary>
/// <remarks>
/// A thread that takes promises keeps a few of its own, moved out of the pool under one lock and
/// taken from the top, so promises still come out most recently pushed first and most takes need
/// no lock. They count as the pool's for the thread that holds them.
/// </remarks>
internal static class PromisePool<TPromise>
    where TPromise : class
{
    private const int Batch = 32;

    // The stack itself: the most recently pushed on top, at idleCount - 1.
    private static TPromise?[] idle = new TPromise?[8];
    private static int idleCount;

    [ThreadStatic] private static TPromise?[]? taken;
    [ThreadStatic] private static int takenCount;

    /// <summary>Takes the most recently pushed idle promise; false when none is idle.</summary>
    public static bool TryTake(Lock locker, out TPromise promise)
    {
        var cache = taken;
        if (cache is not null && takenCount > 0)
        {
            var top = --takenCount;
            promise = cache[top]!;
            cache[top] = null;
            return true;
        }

        return TakeBatch(locker, out promise);
    }

    /// <summary>Returns a promise to the pool; the caller holds the kind's lock.</summary>
    public static void PushLocked(TPromise promise)
    {
        if (idleCount == idle.Length)
            Array.Resize(ref idle, idle.Length * 2);
        idle[idleCount++] = promise;
    }

    /// <summary>Idle promises: the pool's and the ones the calling thread holds.</summary>
    public static int Count(Lock locker)
    {
        lock (locker)
            return idleCount + takenCount;
    }

    /// <summary>Takes every idle promise out of the pool, with the ones the calling thread holds.</summary>
    public static List<TPromise> TakeAll(Lock locker)
    {
        lock (locker)
        {
            var all = new List<TPromise>(idleCount + takenCount);
            for (var i = idleCount - 1; i >= 0; i--)
                all.Add(idle[i]!);
            Array.Clear(idle, 0, idleCount);
            idleCount = 0;
            while (takenCount > 0)
            {
                all.Add(taken![--takenCount]!);
                taken[takenCount] = null;
            }
            return all;
        }
    }

    private static bool TakeBatch(Lock locker, out TPromise promise)
    {
        var cache = taken ??= new TPromise?[Batch];
        lock (locker)
        {
            if (idleCount == 0)
            {
                promise = null!;
                return false;
            }

            // The top, and the next ones below it moved as they lie, the most recent of them last,
            // so they come out in pool order.
            var top = --idleCount;
            promise = idle[top]!;
            var count = Math.Min(Batch, top);
            var from = top - count;
            Array.Copy(idle, from, cache, 0, count);
            Array.Clear(idle, from, count + 1);
            idleCount = from;
            takenCount = count;
            return true;
        }
    }
}
