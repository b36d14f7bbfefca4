using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>A pool of plain records that raises <see cref="OnItemReturnedToPool"/> on every return.</summary>
public sealed class SimplePool<P> : IPool where P : class, IPooled
{
    private readonly Stack<P> instances = new();
    private readonly Func<P> instanceHandler;
    private readonly List<IPooled> activeObjects = new();
    private readonly Action makeOne;

    public SimplePool(Func<P> instanceHandler)
    {
        ArgumentNullException.ThrowIfNull(instanceHandler);
        this.instanceHandler = instanceHandler;
        makeOne = AddInstanceToPool;
    }

    /// <summary>Raised with every item that comes back, warm-up instances included.</summary>
    public event Action<P> OnItemReturnedToPool = delegate { };

    public int CurrentCapacity => instances.Count;

    /// <summary>Number of handed-out items.</summary>
    public int ActiveCount => activeObjects.Count;

    public P Take() => PoolSteps.Take(instances, activeObjects, makeOne, static item => item.TakeFromPool());

    /// <summary>Hands out an item as a <typeparamref name="T"/>; throws before taking one that is not.</summary>
    public T Take<T>() where T : class
    {
        if (instances.Count == 0)
            makeOne();
        if (instances.Peek() is not T)
            throw new InvalidCastException($"The pool's items are {instances.Peek().GetType().Name}, not {typeof(T).Name}.");
        return (T)(object)Take();
    }

    /// <summary>Takes back an item handed out by this pool; a second return of the same item is ignored.</summary>
    public void Return(IPooled item)
    {
        if (item is not P typed || !activeObjects.Remove(item))
            return;
        instances.Push(typed);
        OnItemReturnedToPool(typed);
    }

    public void WarmUp(int capacity) => PoolSteps.WarmUp(capacity, makeOne);

    public IPromise WarmUpAsync(int capacity) => PoolSteps.WarmUpAsync(capacity, makeOne);

    /// <summary>Tells every handed-out item to return, the last taken first.</summary>
    public void ReturnAll() => PoolSteps.ReturnAllLastFirst(activeObjects, item =>
    {
        item.ReturnToPool();
        // An item that broke the contract is freed all the same.
        Return(item);
    });

    /// <summary>Disposes the free items and forgets the handed-out ones.</summary>
    public void Dispose()
    {
        while (instances.Count > 0)
            instances.Pop().Dispose();
        activeObjects.Clear();
    }

    public void Dispose(IPooled item)
    {
        activeObjects.Remove(item);
    }

    private void AddInstanceToPool()
    {
        var item = instanceHandler();
        item.Init(this);
        // Counted as handed out until its own return puts it on the stack, so that returns can be checked.
        activeObjects.Add(item);
        item.ReturnToPool();
        Return(item);
    }
}
