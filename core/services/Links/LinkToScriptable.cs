using Engine.Assets;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// A link to a configuration asset seen through <typeparamref name="T"/> (usually an interface such
/// as a price or a reward). An asset of another type counts as absent.
/// </summary>
public class LinkToScriptable<T> : Link where T : class
{
    private T? cachedAsset;
    private Promise<T>? loadPromise;
    private bool loaded;
    private object? loadHandle;

    public override bool HasValue => !string.IsNullOrEmpty(Path) && Path != NULL;

    /// <summary>True once a live asset is cached in the link.</summary>
    public bool Loaded
    {
        get
        {
            DropStale();
            return loaded;
        }
    }

    /// <summary>The asset as a <typeparamref name="T"/>, synchronously, or null; never loads.</summary>
    public virtual T? Value
    {
        get
        {
            DropStale();
            if (loaded)
                return cachedAsset;
            var found = IsGenerated
                ? App.Core?.Storage?.Load<T>(this)
                : AssetCache.GetAsset(Path, typeof(T)) as T;
            Keep(found);
            return cachedAsset;
        }
    }

    public virtual void Load(Action<T?> result, Action<Exception>? fail = null)
    {
        ArgumentNullException.ThrowIfNull(result);
        DropStale();
        if (loaded)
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
        if (IsGenerated)
        {
            promise.Resolve(Value!);
        }
        else if (!HasValue)
        {
            promise.Reject(new EntryPointNotFoundException("Link doesn't have any value: " + GetPath()));
        }
        else if (loaded || AssetCache.Loaded(Path))
        {
            promise.Resolve(Value!);
        }
        else
        {
            var path = Path;
            var load = CatalogueBridge.LoadAsset(path, typeof(object));
            loadHandle = load.Handle;
            load.Promise.Done(asset =>
            {
                if (!loaded)
                    Keep(asset as T);
                if (promise.CurrentState == PromiseState.Pending)
                    promise.Resolve(cachedAsset!);
            });
            load.Promise.Catch(_ => promise.Reject(new EntryPointNotFoundException("Cannot load value from link: " + path)));
        }
        return promise;
    }

    /// <summary>
    /// The asset as a <typeparamref name="TScriptable"/>; when it cannot be loaded, a new empty one
    /// that lives only in memory. Never rejects.
    /// </summary>
    public IPromise<TScriptable> LoadOrCreate<TScriptable>() where TScriptable : DataAsset, T, new()
    {
        var result = Promise<TScriptable>.Create();
        var promise = Load();
        promise.Done(value => result.Resolve((value as TScriptable)!));
        promise.Catch(_ => result.Resolve(DataAsset.Create<TScriptable>()));
        return result;
    }

    public override IPromise Preload() => Load().Then();

    public virtual void Release()
    {
        DropStale();
        if (!loaded || loadHandle is null)
            return;
        CatalogueBridge.Release(loadHandle);
        Reset();
    }

    public override void Reset()
    {
        base.Reset();
        cachedAsset = null;
        loadPromise = null;
        loaded = false;
        loadHandle = null;
    }

    private void DropStale() => DropStaleCache(loaded && !AssetCache.IsLive(cachedAsset), loadHandle);

    private void Keep(T? asset)
    {
        cachedAsset = asset;
        loaded = AssetCache.IsLive(asset);
        if (loaded && asset is ILinked linked)
            linked.SetLink(this);
    }
}
