using System.Reflection;
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// Creates modules by reflection: the link's implementation class, or the first known class that
/// implements its interface (component classes first). The known classes are the project's own
/// concrete module classes, in one fixed order.
/// </summary>
public class RuntimeModuleFactory : IModuleFactory
{
    private static readonly List<Type> definedTypes = new();

    public RuntimeModuleFactory() => CacheTypes();

    public IPromise Init() => Promise.Resolved();

    IPromise<IModule> IModuleFactory.CreateModule(ModuleLink moduleLink) => Promise<IModule>.Resolved(CreateModule(moduleLink)!);

    public virtual IEnumerable<ModuleLink> GetDefinedModules(ModuleLoadType loadType) => Array.Empty<ModuleLink>();

    /// <summary>The module of <paramref name="moduleLink"/>, or null when none could be made (construction failures are logged).</summary>
    public IModule? CreateModule(ModuleLink moduleLink)
    {
        var implementation = moduleLink.ImplementationType;
        if (implementation is not null)
        {
            var configLink = IsConfigurable(implementation) && moduleLink.configLink is { HasValue: true } ? moduleLink.configLink : null;
            if (typeof(BehaviourModule).IsAssignableFrom(implementation))
                return CreateBehaviour(implementation, configLink);
            try
            {
                return (IModule)Construct(implementation, configLink is not null, configLink);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e);
                return null;
            }
        }
        var interfaceType = moduleLink.InterfaceType;
        return interfaceType is null ? null : CreateAnyImplementation(interfaceType, moduleLink.configLink);
    }

    public T? CreateModule<T>() where T : class => (T?)CreateAnyImplementation(typeof(T), null);

    /// <summary>The first known class implementing <paramref name="moduleInterface"/> marked as its default, or null.</summary>
    public static Type? FindDefaultModuleImplementation(Type moduleInterface)
    {
        CacheTypes();
        return definedTypes.FirstOrDefault(t => moduleInterface.IsAssignableFrom(t) && t.IsDefined(typeof(DefaultModuleAttribute), inherit: true));
    }

    /// <summary>The first known class implementing <paramref name="moduleInterface"/>, or null.</summary>
    public static Type? FindFirstModuleImplementation(Type moduleInterface)
    {
        CacheTypes();
        return definedTypes.FirstOrDefault(moduleInterface.IsAssignableFrom);
    }

    internal static bool IsConfigurable(Type? moduleType) => moduleType is not null && moduleType.IsDefined(typeof(ConfigurableAttribute), inherit: true);

    private IModule? CreateAnyImplementation(Type interfaceType, ModuleConfigLink? configLink)
    {
        CacheTypes();
        var module = FindBehaviourImplementation(interfaceType) ?? FindPureImplementation(interfaceType, configLink);
        if (module is IConfigurableModule configurable && IsConfigurable(module.GetType()))
            configurable.SetConfig(configLink);
        return module;
    }

    private IModule? FindBehaviourImplementation(Type interfaceType)
    {
        foreach (var type in definedTypes)
            if (interfaceType.IsAssignableFrom(type) && typeof(Component).IsAssignableFrom(type))
                return CreateModule(ModuleLink.Create(type, interfaceType, null, null));
        return null;
    }

    private static IModule? FindPureImplementation(Type interfaceType, ModuleConfigLink? configLink)
    {
        foreach (var type in definedTypes)
        {
            if (!interfaceType.IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
                continue;
            try
            {
                return (IModule)Construct(type, IsConfigurable(type), configLink);
            }
            catch (Exception)
            {
                // A candidate that cannot be constructed is passed over; the next one may do.
            }
        }
        return null;
    }

    private static IModule CreateBehaviour(Type type, ModuleConfigLink? configLink)
    {
        var sceneObject = new SceneObject(type.Name);
        var component = (BehaviourModule)sceneObject.AddComponent(type);
        sceneObject.KeepAcrossSceneLoads();
        if (configLink is not null)
            component.SetConfig(configLink);
        return component;
    }

    private static object Construct(Type type, bool withConfig, ModuleConfigLink? configLink) =>
        withConfig ? Activator.CreateInstance(type, new object?[] { configLink })! : Activator.CreateInstance(type)!;

    /// <summary>Fills the list of known classes once per run: concrete module classes of the project's assemblies.</summary>
    private static void CacheTypes()
    {
        if (definedTypes.Count > 0)
            return;
        foreach (var type in ProjectTypes.All())
            if (ModuleTypes.AsImplementation(type) is not null)
                definedTypes.Add(type);
    }

    /// <summary>Forgets the known classes, so a test that adds an assembly sees its modules.</summary>
    internal static void ResetKnownTypes() => definedTypes.Clear();
}
