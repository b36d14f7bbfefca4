using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// A link to an asset of type <typeparamref name="T"/>: read synchronously from the asset cache
/// (<see cref="CachedLink{T}.Value"/>) once its label is preloaded, or loaded once
/// (<see cref="CachedLink{T}.Load()"/>) with one promise shared by every caller. A generated link
/// reads its object from the save storage.
/// </summary>
public class LinkTo<T> : CachedLink<T> where T : class
{
    /// <summary><see cref="CachedLink{T}.Value"/> as a <typeparamref name="T1"/>, or null.</summary>
    public virtual T1? GetAs<T1>() where T1 : class, T => Value as T1;

    // The asset cache logs an error for a real address it does not hold.
    protected override object? FindLoaded() => IsGenerated ? LoadFromSave() : AssetCache.GetAsset<T>(Path);

    protected override bool SettleWithoutLoading(Promise<T> promise)
    {
        if (!HasValue)
            promise.Reject(new EntryPointNotFoundException("Link doesn't have any value"));
        else if (IsHeld || AssetCache.Loaded(Path))
            promise.Resolve(Value!);
        else if (IsGenerated)
        {
            Keep(LoadFromSave());
            promise.Resolve(CachedAsset!);
        }
        else
            return false;
        return true;
    }

    protected override CatalogueLoad<object?> StartLoad(string path) => CatalogueBridge.LoadAsset(path, typeof(T));

    protected override Exception LoadFailed(string path, Exception cause)
    {
        var error = base.LoadFailed(path, cause);
        EngineLog.Exception(error);
        return error;
    }

    /// <summary>Failures go to <paramref name="fail"/> and the log.</summary>
    protected override void OnLoadFailed(IPromise<T> promise, Action<Exception>? fail) =>
        promise.Catch(e =>
        {
            fail?.Invoke(e);
            EngineLog.Exception(e);
        });

    private T? LoadFromSave()
    {
        // Links are read with and without a running application; without one nothing is saved.
        var storage = ModuleLookup.Optional<ISaveStorage>();
        return storage?.Load<T>(this);
    }
}
