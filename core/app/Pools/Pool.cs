using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// A pool of <see cref="IPooled"/> items made by a factory. Every pool made with <see cref="Create"/>
/// is kept in a static registry, which the view factory walks every frame and the application's
/// teardown disposes. An item is at any time either free (on the stack) or handed out, never both.
/// </summary>
public sealed class Pool : IPool
{
    private static readonly List<Pool> pools = new();

    private readonly Func<IPooled> createInstanceHandler;
    private readonly Stack<IPooled> poolStack = new();
    private readonly HashSet<IPooled> activeItems = new(ReferenceEqualityComparer.Instance);
    private readonly List<IPooled> buffer = new();
    private readonly List<IPooled> walkBuffer = new();
    private readonly Action makeOne;
    private bool walking;

    private Pool(Func<IPooled> createInstanceHandler)
    {
        this.createInstanceHandler = createInstanceHandler;
        makeOne = AddInstanceToPool;
    }

    /// <summary>Number of registered pools.</summary>
    public static int PoolsCount => pools.Count;

    /// <summary>Number of free items.</summary>
    public int CurrentCapacity => poolStack.Count;

    /// <summary>Number of handed-out items.</summary>
    public int ActiveCount => activeItems.Count;

    /// <summary>Makes a pool and registers it.</summary>
    public static Pool Create(Func<IPooled> createInstanceHandler)
    {
        ArgumentNullException.ThrowIfNull(createInstanceHandler);
        var pool = new Pool(createInstanceHandler);
        pools.Add(pool);
        return pool;
    }

    /// <summary>The registered pool at <paramref name="index"/>.</summary>
    public static Pool GetPool(int index)
    {
        if ((uint)index >= (uint)pools.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {pools.Count} pools.");
        return pools[index];
    }

    /// <summary>Disposes every registered pool (a failing one is logged) and empties the registry.</summary>
    public static void DisposeAllPools()
    {
        foreach (var pool in pools)
        {
            try
            {
                pool.Dispose();
            }
            catch (Exception exception)
            {
                EngineLog.Error(exception.Message ?? string.Empty);
            }
        }
        pools.Clear();
    }

    /// <summary>Hands out a free item, making one when none is free.</summary>
    public IPooled Take() => PoolSteps.Take(poolStack, activeItems, makeOne, static item => item.TakeFromPool());

    /// <summary>Hands out an item as a <typeparamref name="T"/>; null when it is not one (it stays taken).</summary>
    public T? Take<T>() where T : class => Take() as T;

    public void Return(IPooled item)
    {
        if (activeItems.Remove(item))
            poolStack.Push(item);
    }

    public void WarmUp(int capacity) => PoolSteps.WarmUp(capacity, makeOne);

    public IPromise WarmUpAsync(int capacity) => PoolSteps.WarmUpAsync(capacity, makeOne);

    /// <summary>
    /// Takes every handed-out item back through its own <see cref="IPooled.ReturnToPool"/>, so that
    /// views are switched off and know they are free.
    /// </summary>
    public void ReturnAll()
    {
        buffer.Clear();
        buffer.AddRange(activeItems);
        foreach (var item in buffer)
        {
            item.ReturnToPool();
            // An item that broke the contract is moved all the same.
            Return(item);
        }
        buffer.Clear();
    }

    /// <summary>
    /// Runs <paramref name="handler"/> on every handed-out item. It walks a snapshot, so the handler
    /// may take or return items; an item returned meanwhile is skipped.
    /// </summary>
    public void ForEachActiveItem(Action<IPooled> handler)
    {
        var snapshot = walking ? new List<IPooled>(activeItems.Count) : walkBuffer;
        var outermost = !walking;
        snapshot.Clear();
        snapshot.AddRange(activeItems);
        walking = true;
        try
        {
            foreach (var item in snapshot)
            {
                if (activeItems.Contains(item))
                    handler(item);
            }
        }
        finally
        {
            if (outermost)
            {
                walking = false;
                snapshot.Clear();
            }
        }
    }

    /// <summary>The handed-out items, each cast to <typeparamref name="T"/>.</summary>
    public IEnumerable<T> GetActiveItems<T>()
    {
        foreach (var item in activeItems)
            yield return (T)item;
    }

    /// <summary>Disposes the free items (an item's failure is swallowed); handed-out items stay.</summary>
    public void Dispose()
    {
        while (poolStack.Count > 0)
        {
            var item = poolStack.Pop();
            try
            {
                item.Dispose();
            }
            catch
            {
                // Teardown goes on whatever one item does.
            }
        }
    }

    public void Dispose(IPooled item)
    {
        activeItems.Remove(item);
    }

    private void AddInstanceToPool()
    {
        var item = createInstanceHandler();
        item.Init(this);
        activeItems.Add(item);
        item.ReturnToPool();
        Return(item);
    }
}
