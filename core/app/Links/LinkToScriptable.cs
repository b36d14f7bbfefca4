using Engine.Assets;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// A link to a configuration asset seen through <typeparamref name="T"/> (usually an interface such
/// as a price or a reward). An asset of another type counts as absent.
/// </summary>
public class LinkToScriptable<T> : CachedLink<T> where T : class
{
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

    protected override object? FindLoaded() =>
        IsGenerated
            ? ModuleLookup.Optional<ISaveStorage>()?.Load<T>(this)
            : AssetCache.GetAsset(Path, typeof(T)) as T;

    protected override bool SettleWithoutLoading(Promise<T> promise)
    {
        if (IsGenerated)
            promise.Resolve(Value!);
        else if (!HasValue)
            promise.Reject(new EntryPointNotFoundException("Link doesn't have any value: " + GetPath()));
        else if (IsHeld || AssetCache.Loaded(Path))
            promise.Resolve(Value!);
        else
            return false;
        return true;
    }

    protected override CatalogueLoad<object?> StartLoad(string path) => CatalogueBridge.LoadAsset(path, typeof(object));

}
