using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// A link to the component <typeparamref name="T"/> (a class or an interface) on the root object of
/// an object template.
/// </summary>
public class LinkToPrefab<T> : CachedLink<T> where T : class
{
    private object? cachedTemplate;

    /// <summary>The template the link holds, once found.</summary>
    public object? Template => cachedTemplate;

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

    protected override bool IsHeld => cachedTemplate is not null;

    protected override bool HeldIsGone => !CatalogueBridge.IsLiveTemplate(cachedTemplate!);

    protected override object? FindLoaded() => AssetCache.GetAsset(Path, typeof(T), requireType: false);

    protected override bool SettleWithoutLoading(Promise<T> promise)
    {
        if (!HasValue)
            promise.Reject(new EntryPointNotFoundException("Link doesn't have any value"));
        else if (Loaded || AssetCache.Loaded(Path))
            promise.Resolve(Value!);
        else
            return false;
        return true;
    }

    protected override CatalogueLoad<object?> StartLoad(string path) => CatalogueBridge.LoadTemplate(path);

    protected override void Keep(object? found)
    {
        if (found is null || !CatalogueBridge.IsLiveTemplate(found))
        {
            cachedTemplate = null;
            CachedAsset = null;
            return;
        }
        cachedTemplate = found;
        CatalogueBridge.GetRootComponent<ILinked>(found)?.SetLink(this);
        CachedAsset = CatalogueBridge.GetRootComponent<T>(found);
    }

    protected override void ForgetHeld() => cachedTemplate = null;
}
