namespace Lumenkit.Promises;

/// <summary>Holds the one lock of every value-carrying pool, whatever the type argument.</summary>
public static class PromiseLock
{
    public static readonly Lock Locker = new();
}
