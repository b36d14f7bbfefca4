namespace Lumenkit.Core;

/// <summary>
/// Event storage as an immutable array swapped by compare-and-swap: subscribing appends, unsubscribing
/// removes the last equal callback, and a raise walks the array as it stood when it began.
/// </summary>
internal static class CallbackArrays
{
    public static void Add<T>(ref T[] handlers, T? handler) where T : Delegate
    {
        if (handler is null)
            return;
        while (true)
        {
            var current = Volatile.Read(ref handlers);
            var next = new T[current.Length + 1];
            Array.Copy(current, next, current.Length);
            next[^1] = handler;
            if (ReferenceEquals(Interlocked.CompareExchange(ref handlers, next, current), current))
                return;
        }
    }

    public static void Remove<T>(ref T[] handlers, T? handler) where T : Delegate
    {
        if (handler is null)
            return;
        while (true)
        {
            var current = Volatile.Read(ref handlers);
            var index = Array.LastIndexOf(current, handler);
            if (index < 0)
                return;
            var next = new T[current.Length - 1];
            Array.Copy(current, next, index);
            Array.Copy(current, index + 1, next, index, current.Length - index - 1);
            if (ReferenceEquals(Interlocked.CompareExchange(ref handlers, next, current), current))
                return;
        }
    }
}
