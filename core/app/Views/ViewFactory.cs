using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The view factory: one <see cref="Pool"/> per template address, instances made under the
/// factory's own scene object, and once per frame <see cref="IView.Process"/> with the scaled time
/// step on every view handed out by any registered pool.
/// </summary>
public class ViewFactory : BehaviourModule, IViewFactory
{
    /// <summary>Initial room of the pool table.</summary>
    public const int CAPACITY = 128;

    // Keyed by the address itself: two addresses with one 32-bit hash must not share a pool.
    private readonly Dictionary<string, Pool> pools = new(CAPACITY, StringComparer.Ordinal);
    private readonly Action<IPooled> processItem;
    private float frameDelta;

    public ViewFactory()
    {
        processItem = ProcessItem;
    }

    public bool IsLoaded(ViewLink link) => pools.ContainsKey(Key(link));

    public T? Create<T>(ViewLink link) where T : class, IView
    {
        if (pools.TryGetValue(Key(link), out var pool))
            return pool.Take<T>();
        if (!AssetCache.Loaded(link.GetPath()))
        {
            EngineLog.Error(string.Format("Cannot create view {0} synchronously. Not loaded yet. Use CreateAsync or WarmUp", link));
            return null;
        }
        return AddPool<T>(link, () => link.Value).Take<T>();
    }

    public void CreateAsync<T>(ViewLink link, Action<T?> onLoad, Action<Exception>? onError) where T : class, IView
    {
        ArgumentNullException.ThrowIfNull(onLoad);
        if (pools.TryGetValue(Key(link), out var existing))
        {
            onLoad(existing.Take<T>());
            return;
        }
        link.Load(template =>
        {
            if (!pools.TryGetValue(Key(link), out var pool))
            {
                if (template is null)
                {
                    var missing = new NullReferenceException(string.Format("Cannot load view of type {0}: {1}", typeof(T).Name, link));
                    EngineLog.Exception(missing);
                    onError?.Invoke(missing);
                    return;
                }
                pool = AddPool<T>(link, () => template);
            }
            onLoad(pool.Take<T>());
        }, onError);
    }

    public IPromise<T> CreateAsync<T>(ViewLink link) where T : class, IView
    {
        var promise = Promise<T>.Create();
        CreateAsync<T>(link, view => promise.Resolve(view!), e => promise.Reject(e));
        return promise;
    }

    public IPromise WarmUp<T>(ViewLink link, int capacity) where T : class, IView
    {
        var promise = Promise.Create();
        if (pools.ContainsKey(Key(link)))
        {
            promise.Resolve();
            return promise;
        }
        link.Load(template =>
        {
            if (!pools.ContainsKey(Key(link)))
            {
                if (template is null)
                {
                    // Warming up a template that is not a view would only fail later, at the first take.
                    var missing = new NullReferenceException(string.Format("Cannot load view of type {0}: {1}", typeof(T).Name, link));
                    EngineLog.Exception(missing);
                    promise.Reject(missing);
                    return;
                }
                AddPool<T>(link, () => template).WarmUp(capacity);
            }
            promise.Resolve();
        }, e => promise.Reject(e));
        return promise;
    }

    /// <summary>Takes every handed-out item of every registered pool back; the views are told and switched off.</summary>
    public void ReturnEverythingToPool()
    {
        for (var i = 0; i < Pool.PoolsCount; i++)
            Pool.GetPool(i).ReturnAll();
    }

    /// <summary>A copy of <paramref name="source"/> under the factory's object, named like it, as its component <typeparamref name="T"/>.</summary>
    public T Create<T>(SceneObject source) where T : class
    {
        var instance = SceneObject.Instantiate(source, SceneObject);
        instance.Name = source.Name;
        return instance.GetComponent<T>()
            ?? throw new InvalidOperationException($"The template {source.Name} has no {typeof(T).Name}.");
    }

    /// <summary>A view from the link's pool; a link without a pool throws <see cref="KeyNotFoundException"/>.</summary>
    public T? TakeFromPool<T>(ViewLink link) where T : class => pools[Key(link)].Take<T>();

    /// <summary>The first view handed out by the link's pool, or a new one as <see cref="Create{T}(ViewLink)"/> makes it.</summary>
    public T? GetOrCreateView<T>(ViewLink link) where T : class, IView
    {
        if (pools.TryGetValue(Key(link), out var pool) && pool.ActiveCount > 0)
            return pool.GetActiveItems<T>().FirstOrDefault();
        return Create<T>(link);
    }

    protected override void OnUpdate()
    {
        frameDelta = Time.DeltaTime;
        // The count is read before every step: a pool made during the walk is processed this frame.
        for (var i = 0; i < Pool.PoolsCount; i++)
            Pool.GetPool(i).ForEachActiveItem(processItem);
    }

    private void ProcessItem(IPooled item)
    {
        // Other code may register pools of plain records; only views have per-frame work.
        if (item is IView view)
            view.Process(frameDelta);
    }

    private Pool AddPool<T>(ViewLink link, Func<IView?> template) where T : class, IView
    {
        var pool = Pool.Create(() =>
        {
            var view = template() ?? throw new InvalidOperationException($"The template of {link} is not loaded.");
            return Create<T>(view.GetRoot());
        });
        pools.Add(Key(link), pool);
        return pool;
    }

    private static string Key(ViewLink link) => link.GetPath() ?? Link.NULL;
}
