using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// A link to an asset of type <typeparamref name="T"/>: read synchronously from the asset cache
/// (<see cref="Value"/>) once its label is preloaded, or loaded once (<see cref="Load()"/>) with one
/// promise shared by every caller. A generated link reads its object from the save storage.
/// </summary>
public class LinkTo<T> : Link where T : class
{
    private T? cachedAsset;
    private Promise<T>? loadPromise;
    private bool loaded;
    private object? loadHandle;

    /// <summary>Neither empty nor "null".</summary>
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

    /// <summary>
    /// The asset, synchronously, or null: from the link's cache, from the save storage for a generated
    /// link, otherwise from the asset cache (which logs an error for a real address it does not hold).
    /// Never loads and never throws; a miss is looked up again on the next read.
    /// </summary>
    public virtual T? Value
    {
        get
        {
            DropStale();
            if (loaded)
                return cachedAsset;
            var found = IsGenerated ? LoadFromSave() : AssetCache.GetAsset<T>(Path);
            Keep(found);
            return cachedAsset;
        }
    }

    /// <summary><see cref="Value"/> as a <typeparamref name="T1"/>, or null.</summary>
    public virtual T1? GetAs<T1>() where T1 : class, T => Value as T1;

    /// <summary>Calls <paramref name="result"/> with the asset once it is there; failures go to <paramref name="fail"/> and the log.</summary>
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
        promise.Catch(e =>
        {
            fail?.Invoke(e);
            EngineLog.Exception(e);
        });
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
        else if (loaded || AssetCache.Loaded(Path))
        {
            promise.Resolve(Value!);
        }
        else if (IsGenerated)
        {
            Keep(LoadFromSave());
            promise.Resolve(cachedAsset!);
        }
        else
        {
            var path = Path;
            var load = CatalogueBridge.LoadAsset(path, typeof(T));
            loadHandle = load.Handle;
            load.Promise.Done(asset => Completed(promise, asset as T));
            load.Promise.Catch(_ =>
            {
                var error = new EntryPointNotFoundException("Cannot load value from link: " + path);
                EngineLog.Exception(error);
                promise.Reject(error);
            });
        }
        return promise;
    }

    public override IPromise Preload() => Load().Then();

    /// <summary>Releases the catalogue load this link made itself, then forgets everything; cached assets of a label stay.</summary>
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

    private void Completed(Promise<T> promise, T? asset)
    {
        // The asset may have been read from the cache while the load was under way; the promise is
        // settled either way, so no caller waits for ever.
        if (!loaded)
            Keep(asset);
        if (promise.CurrentState == PromiseState.Pending)
            promise.Resolve(cachedAsset!);
    }

    private void DropStale() => DropStaleCache(loaded && !AssetCache.IsLive(cachedAsset), loadHandle);

    private T? LoadFromSave()
    {
        var storage = App.Core?.Storage;
        return storage?.Load<T>(this);
    }

    private void Keep(T? asset)
    {
        cachedAsset = asset;
        loaded = AssetCache.IsLive(asset);
        if (loaded && asset is ILinked linked)
            linked.SetLink(this);
    }
}
