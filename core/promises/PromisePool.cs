namespace Lumenkit.Promises;

/// <summary>
/// The pool of one promise kind: a last-in-first-out stack of idle promises, guarded by the kind's
/// lock because recycling pushes onto it from the finalizer thread.
/// </summary>
internal static class PromisePool<TPromise>
    where TPromise : class
{
    private static readonly Stack<TPromise> idle = new(8);

    /// <summary>Takes the most recently pushed idle promise; false when none is idle.</summary>
    public static bool TryTake(Lock locker, out TPromise promise)
    {
        lock (locker)
            return idle.TryPop(out promise!);
    }

    /// <summary>Returns a promise to the pool; the caller holds the kind's lock.</summary>
    public static void PushLocked(TPromise promise) => idle.Push(promise);

    public static int Count(Lock locker)
    {
        lock (locker)
            return idle.Count;
    }

    /// <summary>Takes every idle promise out of the pool.</summary>
    public static List<TPromise> TakeAll(Lock locker)
    {
        lock (locker)
        {
            var taken = new List<TPromise>(idle);
            idle.Clear();
            return taken;
        }
    }
}
