using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// Pooled views made from their templates, one pool per template address; a built-in module. Views
/// go back with their own <see cref="IPooled.ReturnToPool"/>.
/// </summary>
[BuiltInModule]
[ModuleGroup(ModuleGroups.Core)]
public interface IViewFactory : IModule
{
    /// <summary>Whether the link's template has a pool.</summary>
    bool IsLoaded(ViewLink link);

    /// <summary>A view at once from the link's pool, or from its preloaded template; null (and an error line) otherwise.</summary>
    T? Create<T>(ViewLink link) where T : class, IView;

    /// <summary>Loads the template when it has no pool yet and makes <paramref name="capacity"/> free views; nothing for an existing pool.</summary>
    IPromise WarmUp<T>(ViewLink link, int capacity) where T : class, IView;

    /// <summary>A view, loading the template first when it has no pool; already resolved for an existing pool.</summary>
    IPromise<T> CreateAsync<T>(ViewLink link) where T : class, IView;

    /// <summary>As <see cref="CreateAsync{T}(ViewLink)"/> with callbacks; with a pool, <paramref name="onLoad"/> runs within the call.</summary>
    void CreateAsync<T>(ViewLink link, Action<T?> onLoad, Action<Exception>? onError) where T : class, IView;

    /// <summary>Takes every handed-out item of every registered pool back.</summary>
    void ReturnEverythingToPool();
}
