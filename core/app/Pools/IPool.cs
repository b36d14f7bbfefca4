using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>A pool of reusable items: free items on a stack, made on demand when none is free.</summary>
public interface IPool
{
    /// <summary>Number of free items.</summary>
    int CurrentCapacity { get; }

    /// <summary>Hands out an item as a <typeparamref name="T"/>.</summary>
    T? Take<T>() where T : class;

    /// <summary>Takes an item back; an item that is not handed out from this pool is ignored.</summary>
    void Return(IPooled item);

    /// <summary>Makes <paramref name="capacity"/> free items at once.</summary>
    void WarmUp(int capacity);

    /// <summary>Makes <paramref name="capacity"/> free items, one per frame; rejected when making one fails.</summary>
    IPromise WarmUpAsync(int capacity);

    /// <summary>Takes every handed-out item back.</summary>
    void ReturnAll();

    /// <summary>Gives up the free items.</summary>
    void Dispose();

    /// <summary>Forgets one item that is being given up.</summary>
    void Dispose(IPooled item);
}
