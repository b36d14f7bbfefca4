using System.Reflection;
using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>The steps that the plain and the component module bases share.</summary>
internal static class ModuleSupport
{
    /// <summary>
    /// The init step of both bases: the kept promise when there is one; otherwise the module's own
    /// init promise with <paramref name="onInit"/> attached before it is returned, so the hook runs
    /// before every callback of the caller. A module whose start-up work throws, or gives no promise,
    /// is logged and gets a rejected promise; nothing is kept, so the next call tries again.
    /// </summary>
    public static IPromise Init(object module, ref IPromise? initPromise, Func<IPromise?> getInitPromise, Action onInit)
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
    public static IEnumerable<ModuleLink?> Dependencies(Type moduleType, IApp? app)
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

    public static T? GetConfig<T>(ModuleConfigLink? configLink) where T : class =>
        configLink is { HasValue: true } ? configLink.Value as T : null;

    public static IPromise<T> GetConfigAsync<T>(ModuleConfigLink? configLink) where T : class
    {
        var result = Promise<T>.Create();
        if (configLink is null)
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
