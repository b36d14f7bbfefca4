using Lumenkit.Promises;

namespace Lumenkit.Core;

// Finding, awaiting, loading and unloading modules by interface.
public sealed partial class App
{
    private ISaveStorage? storage;
    private IClock? clock;
    private ICoroutineManager? coroutine;
    private IViewFactory? views;
    private ITimer? timer;
    private IScreenTransition? transitions;

    public ISaveStorage? Storage => GetCachedModule(ref storage);

    public IClock? Clock => GetCachedModule(ref clock);

    public ICoroutineManager? Coroutine => GetCachedModule(ref coroutine);

    public IViewFactory? Views => GetCachedModule(ref views);

    public ITimer? Timer => GetCachedModule(ref timer);

    /// <summary>
    /// The module kept for <typeparamref name="T"/>, else the first ready module (in the order they
    /// became ready) that is a <typeparamref name="T"/>, then kept; null while there is none.
    /// </summary>
    public T? GetModule<T>() where T : class
    {
        if (readyModulesDict.TryGetValue(typeof(T), out var known))
            return known as T;
        foreach (var module in readyModules.Values)
        {
            if (module is T match)
            {
                readyModulesDict[typeof(T)] = module;
                return match;
            }
        }
        return null;
    }

    public T? GetModule<T>(ModuleLink? moduleLink) where T : class =>
        moduleLink is not null && readyModules.TryGetValue(moduleLink, out var module) ? module as T : null;

    public T? GetCachedModule<T>(ref T? cachedModule) where T : class => cachedModule ??= GetModule<T>();

    /// <summary>
    /// Runs <paramref name="action"/> with the module for <typeparamref name="T"/> at once when one is
    /// ready; otherwise when the creation of a link declared exactly as <typeparamref name="T"/> resolves.
    /// </summary>
    public void WaitForModule<T>(Action<IModule> action) where T : class
    {
        ArgumentNullException.ThrowIfNull(action);
        if (GetModule<T>() is IModule ready)
        {
            action(ready);
            return;
        }
        if (!waitingForModuleActions.TryGetValue(typeof(T), out var actions))
            waitingForModuleActions[typeof(T)] = actions = new List<Action<IModule>>();
        actions.Add(action);
    }

    /// <summary>The module declared for <typeparamref name="T"/>: its creation under way, or a new one.</summary>
    public IPromise<T> LoadModule<T>() where T : class
    {
        var result = Promise<T>.Create();
        var creation = IsCreated(GetModuleLink<T>(), out var started) ? started! : CreateModule(GetModuleLink<T>());
        creation.Then(module => result.Resolve((module as T)!)).Catch(e => result.Reject(e));
        return result;
    }

    /// <summary>
    /// Unloads the module that <see cref="GetModule{T}()"/> found for <typeparamref name="T"/> and
    /// forgets its link; false when the interface is not declared or the module was never looked up.
    /// </summary>
    public bool UnloadModule<T>() where T : class
    {
        var link = GetModuleLink<T>();
        if (link is null || !readyModulesDict.Remove(typeof(T), out var module))
            return false;
        module.Unload();
        createdModules.Remove(link);
        readyModules.Remove(link);
        return true;
    }

    /// <summary>
    /// Covers <paramref name="action"/> with the window manager's screen transition; without a window
    /// manager the action runs at once. Resolves once the transition (or the promise) has settled; never rejects.
    /// </summary>
    public IPromise MakeTransition(IPromise promiseToWait, Action action)
    {
        var result = Promise.Create();
        var windows = GetCachedModule(ref transitions);
        if (windows is not null)
        {
            windows.MakeTransition(promiseToWait, action).Always(result.Resolve);
            return result;
        }
        action();
        promiseToWait.Always(result.Resolve);
        return result;
    }
}
