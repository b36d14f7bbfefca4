namespace Lumenkit.Promises;

/// <summary>
/// The pool of one promise kind: a last-in-first-out stack of idle promises, guarded by the kind's
/// lock because recycling pushes onto it from the finalizer thread. Each thread keeps a few idle
/// promises of its own in front of it, refilled one lock at a time for up to <see cref="Batch"/>
/// of them, in their order, so promises still come out most recently pushed first.
/// </summary>
internal static class PromisePool<TPromise>
    where TPromise : class
{
    /// <summary>Most idle promises a thread moves to its own stack at once.</summary>
    public const int Batch = 16;

    private static readonly Stack<TPromise> idle = new(8);

    [ThreadStatic]
    private static ThreadStack? own;

    /// <summary>Takes the most recently pushed idle promise; false when none is idle.</summary>
    public static bool TryTake(Lock locker, out TPromise promise)
    {
        var mine = own;
        if (mine is not null && mine.Count > 0)
        {
            promise = mine.Pop();
            return true;
        }

        lock (locker)
        {
            if (idle.Count == 0)
            {
                promise = null!;
                return false;
            }

            mine ??= own = new ThreadStack();
            var moved = Math.Min(Batch, idle.Count);
            for (var i = moved - 1; i >= 0; i--)
                mine.Items[i] = idle.Pop();
            mine.Count = moved;
        }

        promise = mine.Pop();
        return true;
    }

    /// <summary>Returns a promise to the pool; the caller holds the kind's lock.</summary>
    public static void PushLocked(TPromise promise) => idle.Push(promise);

    /// <summary>Idle promises in the shared stack and in the calling thread's own.</summary>
    public static int Count(Lock locker)
    {
        lock (locker)
            return idle.Count + (own?.Count ?? 0);
    }

    /// <summary>Takes every idle promise out of the shared stack and the calling thread's own.</summary>
    public static List<TPromise> TakeAll(Lock locker)
    {
        var taken = new List<TPromise>();
        lock (locker)
        {
            taken.AddRange(idle);
            idle.Clear();
        }

        while (own is { Count: > 0 })
            taken.Add(own.Pop());
        return taken;
    }

    private sealed class ThreadStack
    {
        public readonly TPromise?[] Items = new TPromise?[Batch];
        public int Count;

        public TPromise Pop()
        {
            var promise = Items[--Count]!;
            Items[Count] = null;
            return promise;
        }
    }
}
