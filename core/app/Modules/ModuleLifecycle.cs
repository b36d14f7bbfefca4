using System.Reflection;
using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The lifecycle of a module, written once for the plain and the component module bases: the
/// application it was set up with, its init promise and its configuration link, with the steps over
/// them. Each base keeps one and hands its members to it; the hooks stay the base's own.
/// </summary>
internal sealed class ModuleLifecycle
{
    private IPromise? initPromise;

    /// <summary>The application, set by <see cref="SetUp"/>.</summary>
    public IApp? App { get; private set; }

    /// <summary>The init promise; null before <see cref="Init"/>.</summary>
    public IPromise? InitPromise => initPromise;

    /// <summary>True once the init promise has resolved.</summary>
    public bool Initialized => initPromise?.CurrentState == PromiseState.Resolved;

    /// <summary>The link to the module's configuration asset, when it has one.</summary>
    public ModuleConfigLink? ConfigLink { get; set; }

    /// <summary>Keeps the application, then runs the module's own set-up hook.</summary>
    public void SetUp(IApp app, Action<IApp> onSetUp)
    {
        App = app;
        onSetUp(app);
    }

    /// <summary>
    /// The init step: the kept promise when there is one; otherwise the module's own init promise
    /// with <paramref name="onInit"/> attached before it is returned, so the hook runs before every
    /// callback of the caller. A module whose start-up work throws, or gives no promise, is logged
    /// and gets a rejected promise; nothing is kept, so the next call tries again.
    /// </summary>
    public IPromise Init(object module, Func<IPromise?> getInitPromise, Action onInit)
    {
        if (initPromise is not null)
            return initPromise;
        IPromise? promise;
        try
        {
            promise = getInitPromise() ?? throw new InvalidOperationException(module.GetType().Name + ".GetInitPromise gave no promise.");
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return Promise.Rejected(e);
        }
        initPromise = promise;
        try
        {
            promise.Done(onInit);
        }
        catch (Exception e)
        {
            // Only an OnInit that runs at once ends up here; a later one fails in the resolver's call.
            EngineLog.Exception(e);
        }
        return promise;
    }

    /// <summary>The declared dependency links of <paramref name="moduleType"/>, looked up afresh on every enumeration.</summary>
    public IEnumerable<ModuleLink?> Dependencies(Type moduleType) => Dependencies(moduleType, App);

    private static IEnumerable<ModuleLink?> Dependencies(Type moduleType, IApp? app)
    {
        if (app is null)
            throw new InvalidOperationException(moduleType.Name + ": dependencies are known only after SetUp.");
        foreach (var dependency in DeclaredTypes<DependsOnModulesAttribute>(moduleType, a => a.dependencies))
            yield return app.GetModuleLink(dependency);
    }

    public static IEnumerable<Type> DeclaredTypes<TAttribute>(Type? moduleType, Func<TAttribute, Type[]> types) where TAttribute : Attribute
    {
        if (moduleType?.GetCustomAttribute<TAttribute>(inherit: true) is not { } declaration)
            yield break;
        foreach (var type in types(declaration))
            yield return type;
    }

    /// <summary>The configuration asset as a <typeparamref name="T"/>, read synchronously; null when there is none of that type.</summary>
    public T? GetConfig<T>() where T : class =>
        ConfigLink is { HasValue: true } ? ConfigLink.Value as T : null;

    /// <summary>The configuration asset as a <typeparamref name="T"/>, loaded when needed; rejects without a configuration link.</summary>
    public IPromise<T> GetConfigAsync<T>() where T : class
    {
        var result = Promise<T>.Create();
        if (ConfigLink is not { } configLink)
        {
            result.Reject(new KeyNotFoundException("Module config not found"));
            return result;
        }
        configLink.Load()
            .Then(config => result.Resolve((config as T)!))
            .Catch(e => result.Reject(e));
        return result;
    }
}
