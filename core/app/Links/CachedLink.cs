using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The load and cache steps of the typed links: what a link holds is read synchronously once it is
/// in the asset cache (<see cref="Value"/>), or loaded from the catalogue once, with one promise
/// shared by every caller (<see cref="Load()"/>); it is forgotten when it has gone or the engine's
/// state was reset. Each kind of link says what it holds, where it finds it and what it refuses.
/// </summary>
public abstract class CachedLink<T> : Link where T : class
{
    private T? cachedAsset;
    private Promise<T>? loadPromise;
    private object? loadHandle;
    private bool held;

    /// <summary>Neither empty nor "null".</summary>
    public override bool HasValue => !string.IsNullOrEmpty(Path) && Path != NULL;

    /// <summary>True once the link holds a live asset.</summary>
    public bool Loaded
    {
        get
        {
            DropStale();
            return IsHeld;
        }
    }

    /// <summary>The asset, synchronously, or null; never loads and never throws. A miss is looked up again on the next read.</summary>
    public virtual T? Value
    {
        get
        {
            DropStale();
            if (IsHeld)
                return cachedAsset;
            Keep(FindLoaded());
            return cachedAsset;
        }
    }

    /// <summary>Calls <paramref name="result"/> with the asset at once when it is held, else once <see cref="Load()"/> resolves.</summary>
    public virtual void Load(Action<T?> result, Action<Exception>? fail = null)
    {
        ArgumentNullException.ThrowIfNull(result);
        DropStale();
        if (IsHeld)
        {
            result(cachedAsset);
            return;
        }
        var promise = Load();
        promise.Done(result);
        OnLoadFailed(promise, fail);
    }

    /// <summary>The one load promise of this link, made on the first call.</summary>
    public virtual IPromise<T> Load()
    {
        DropStale();
        if (loadPromise is not null)
            return loadPromise;
        var promise = loadPromise = Promise<T>.Create();
        if (!SettleWithoutLoading(promise))
            LoadFromCatalogue(promise);
        return promise;
    }

    public override IPromise Preload() => Load().Then();

    /// <summary>Releases the catalogue load this link made itself, then forgets everything; cached assets of a label stay.</summary>
    public virtual void Release()
    {
        DropStale();
        if (!IsHeld || loadHandle is null)
            return;
        CatalogueBridge.Release(loadHandle);
        Reset();
    }

    public override void Reset()
    {
        base.Reset();
        cachedAsset = null;
        loadPromise = null;
        loadHandle = null;
        held = false;
        ForgetHeld();
    }

    /// <summary>What the link hands out; set by <see cref="Keep"/>.</summary>
    protected T? CachedAsset
    {
        get => cachedAsset;
        set => cachedAsset = value;
    }

    /// <summary>True while the link holds what it found (whether or not it is still live).</summary>
    protected virtual bool IsHeld => held;

    /// <summary>True when what the link holds has been destroyed.</summary>
    protected virtual bool HeldIsGone => !AssetCache.IsLive(cachedAsset);

    /// <summary>What is already there to be held, without loading: the asset cache's, or the save's.</summary>
    protected abstract object? FindLoaded();

    /// <summary>Holds <paramref name="found"/> when it is a live <typeparamref name="T"/>, and tells it its link.</summary>
    protected virtual void Keep(object? found)
    {
        var asset = found as T;
        cachedAsset = asset;
        held = AssetCache.IsLive(asset);
        if (held && asset is ILinked linked)
            linked.SetLink(this);
    }

    /// <summary>Forgets what an overriding <see cref="Keep"/> held beyond <see cref="CachedAsset"/>.</summary>
    protected virtual void ForgetHeld()
    {
    }

    /// <summary>Settles <paramref name="promise"/> when no catalogue load is needed (no address, already held); false to load.</summary>
    protected abstract bool SettleWithoutLoading(Promise<T> promise);

    /// <summary>Starts the catalogue load of <paramref name="path"/>.</summary>
    protected abstract CatalogueLoad<object?> StartLoad(string path);

    /// <summary>The error a failed catalogue load rejects with.</summary>
    /// <param name="cause">Why the catalogue could not load it (the address it looked for, what it found there).</param>
    protected virtual Exception LoadFailed(string path, Exception cause) => new EntryPointNotFoundException("Cannot load value from link: " + path, cause);

    /// <summary>Where a failure of <see cref="Load(Action{T}, Action{Exception})"/> goes.</summary>
    protected virtual void OnLoadFailed(IPromise<T> promise, Action<Exception>? fail)
    {
        if (fail is not null)
            promise.Catch(fail);
    }

    private void LoadFromCatalogue(Promise<T> promise)
    {
        var path = Path;
        var load = StartLoad(path);
        loadHandle = load.Handle;
        load.Promise.Done(asset =>
        {
            // The asset may have been read from the cache while the load was under way; the promise
            // is settled either way, so no caller waits for ever.
            if (!Loaded)
                Keep(asset);
            if (promise.CurrentState == PromiseState.Pending)
                promise.Resolve(cachedAsset!);
        });
        load.Promise.Catch(cause => promise.Reject(LoadFailed(path, cause)));
    }

    private void DropStale() => DropStaleCache(IsHeld && HeldIsGone, loadHandle);
}
