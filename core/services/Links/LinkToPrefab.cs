using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// A link to the component <typeparamref name="T"/> (a class or an interface) on the root object of
/// an object template.
/// </summary>
public class LinkToPrefab<T> : Link where T : class
{
    private T? cachedAsset;
    private object? cachedTemplate;
    private Promise<T>? loadPromise;
    private object? loadHandle;

    public override bool HasValue => !string.IsNullOrEmpty(Path) && Path != NULL;

    /// <summary>True while the link holds a live template.</summary>
    public bool Loaded
    {
        get
        {
            DropStale();
            return cachedTemplate is not null;
        }
    }

    /// <summary>The template the link holds, once found.</summary>
    public object? Template => cachedTemplate;

    /// <summary>The component of the template at <see cref="Link.Path"/> in the asset cache, or null; never loads.</summary>
    public virtual T? Value
    {
        get
        {
            if (Loaded)
                return cachedAsset;
            Keep(AssetCache.GetAsset(Path, typeof(T), requireType: false));
            return cachedAsset;
        }
    }

    /// <summary>Calls <paramref name="result"/> with the component at once when the template is held, else after <see cref="Load()"/>.</summary>
    public virtual void Load(Action<T?> result, Action<Exception>? fail = null)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (Loaded)
        {
            result(cachedAsset);
            return;
        }
        var promise = Load();
        promise.Done(result);
        if (fail is not null)
            promise.Catch(fail);
    }

    /// <summary>The one load promise of this link, made on the first call.</summary>
    public virtual IPromise<T> Load()
    {
        DropStale();
        if (loadPromise is not null)
            return loadPromise;
        var promise = loadPromise = Promise<T>.Create();
        if (!HasValue)
        {
            promise.Reject(new EntryPointNotFoundException("Link doesn't have any value"));
        }
        else if (Loaded || AssetCache.Loaded(Path))
        {
            promise.Resolve(Value!);
        }
        else
        {
            var path = Path;
            var load = CatalogueBridge.LoadTemplate(path);
            loadHandle = load.Handle;
            load.Promise.Done(template =>
            {
                if (!Loaded)
                    Keep(template);
                if (promise.CurrentState == PromiseState.Pending)
                    promise.Resolve(cachedAsset!);
            });
            load.Promise.Catch(_ => promise.Reject(new EntryPointNotFoundException("Cannot load value from link: " + path)));
        }
        return promise;
    }

    /// <summary>A new instance of the template; resolves with its component <typeparamref name="T"/>.</summary>
    public IPromise<T> Instantiate()
    {
        var result = Promise<T>.Create();
        var promise = Load();
        promise.Done(_ =>
        {
            var instance = CatalogueBridge.Instantiate(cachedTemplate!);
            result.Resolve(CatalogueBridge.GetRootComponent<T>(instance)!);
        });
        promise.Catch(e => result.Reject(e));
        return result;
    }

    public override IPromise Preload() => Load().Then();

    public virtual void Release()
    {
        if (!Loaded || loadHandle is null)
            return;
        CatalogueBridge.Release(loadHandle);
        Reset();
    }

    public override void Reset()
    {
        base.Reset();
        cachedAsset = null;
        cachedTemplate = null;
        loadPromise = null;
        loadHandle = null;
    }

    private void DropStale() =>
        DropStaleCache(cachedTemplate is not null && !CatalogueBridge.IsLiveTemplate(cachedTemplate), loadHandle);

    private void Keep(object? template)
    {
        if (template is null || !CatalogueBridge.IsLiveTemplate(template))
        {
            cachedTemplate = null;
            cachedAsset = null;
            return;
        }
        cachedTemplate = template;
        CatalogueBridge.GetRootComponent<ILinked>(template)?.SetLink(this);
        cachedAsset = CatalogueBridge.GetRootComponent<T>(template);
    }
}
