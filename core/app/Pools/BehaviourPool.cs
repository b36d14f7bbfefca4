using Engine.Scenes;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// A pool of scene components: free ones are switched off, a taken one is switched on. The
/// components need not be <see cref="IPooled"/>; the pool switches their objects instead of telling them.
/// </summary>
public sealed class BehaviourPool<P> : IPool where P : Component
{
    private readonly Stack<P> instances = new();
    private readonly Func<P> instanceHandler;
    private readonly List<P> activeObjects = new();
    private readonly Action makeOne;

    public BehaviourPool(Func<P> instanceHandler)
    {
        ArgumentNullException.ThrowIfNull(instanceHandler);
        this.instanceHandler = instanceHandler;
        makeOne = AddInstanceToPool;
    }

    public int CurrentCapacity => instances.Count;

    /// <summary>Number of handed-out components.</summary>
    public int ActiveCount => activeObjects.Count;

    /// <summary>Hands out a free component, switched on; makes one when none is free.</summary>
    public P Take() => PoolSteps.Take(instances, activeObjects, makeOne, static item => item.SceneObject.SetActive(true));

    /// <summary>The taken component as a <typeparamref name="T"/>; null when it is not one.</summary>
    public T? Take<T>() where T : class => Take() as T;

    public void Return(IPooled item)
    {
        if (item is P component)
            Return(component);
    }

    /// <summary>Takes a handed-out component back; it stays switched on. A second return is ignored.</summary>
    public void Return(P item)
    {
        if (activeObjects.Remove(item))
            instances.Push(item);
    }

    /// <summary>Switches every taken component off and frees it.</summary>
    public void Reset()
    {
        foreach (var item in activeObjects)
        {
            item.SceneObject.SetActive(false);
            instances.Push(item);
        }
        activeObjects.Clear();
    }

    public void WarmUp(int capacity) => PoolSteps.WarmUp(capacity, makeOne);

    public IPromise WarmUpAsync(int capacity) => PoolSteps.WarmUpAsync(capacity, makeOne);

    /// <summary>
    /// Tells every taken <see cref="IPooled"/> component to return, the last taken first; one that
    /// is not pooled, or stays taken, is switched off and freed by the pool.
    /// </summary>
    public void ReturnAll() => PoolSteps.ReturnAllLastFirst(activeObjects, item =>
    {
        (item as IPooled)?.ReturnToPool();
        if (activeObjects.Remove(item))
        {
            item.SceneObject.SetActive(false);
            instances.Push(item);
        }
    });

    /// <summary>Destroys the free components' objects and forgets the taken ones.</summary>
    public void Dispose()
    {
        while (instances.Count > 0)
        {
            var item = instances.Pop();
            if (item.IsAlive)
                item.SceneObject.Destroy();
        }
        activeObjects.Clear();
    }

    public void Dispose(IPooled item) => activeObjects.RemoveAll(p => ReferenceEquals(p, item));

    private void AddInstanceToPool()
    {
        var item = instanceHandler();
        item.SceneObject.SetActive(false);
        instances.Push(item);
    }
}
