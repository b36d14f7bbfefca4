using System.Reflection;
using System.Runtime.Serialization;
using Engine.Scenes;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The declaration of one module: its interface and implementation type names, an object template
/// that carries it as a component, and its configuration. The application keys its registries by
/// links, so links compare by value: template path, interface type and implementation type (a type
/// named in the short form in content and in the long form by code is the same key).
/// </summary>
/// <remarks>
/// Stored type names resolve only among the project's types, and only to module types: an
/// interface (or class) that is an <see cref="IModule"/>, and a concrete class implementing it.
/// Content cannot make the application construct anything else.
/// </remarks>
public class ModuleLink : IEquatable<ModuleLink>
{
    private const int HashMultiplier = -1521134295;

    private static RuntimeModuleFactory? runtimeModuleFactory;

    public string displayName = string.Empty;
    public SerializedType implementationType;
    public SerializedType interfaceType;
    public BehaviourModuleLink? behaviourLink;
    public ModuleConfigLink? configLink;
    public bool initializeOnLoad = true;
    public bool createAfterAppLoaded = true;

    private IModule? module;

    public static ModuleLink Create(Type type) => new() { InterfaceType = type };

    public static ModuleLink Create<T>() => Create(typeof(T));

    public static ModuleLink Create(Type? implementationType, Type? interfaceType, BehaviourModuleLink? behaviourLink, ModuleConfigLink? configLink) =>
        new()
        {
            ImplementationType = implementationType,
            InterfaceType = interfaceType,
            behaviourLink = behaviourLink,
            configLink = configLink,
        };

    public static ModuleLink Create<T>(Type? implementationType, BehaviourModuleLink? behaviourLink, ModuleConfigLink? configLink) =>
        Create(implementationType, typeof(T), behaviourLink, configLink);

    /// <summary>The module interface, or null when the stored name names no module type of the project.</summary>
    public Type? InterfaceType
    {
        get => ModuleTypes.AsModuleType(interfaceType.Type);
        set => interfaceType.Type = value;
    }

    /// <summary>The implementing class, or null when the stored name names no concrete module class of the project.</summary>
    public Type? ImplementationType
    {
        get => ModuleTypes.AsImplementation(implementationType.Type);
        set => implementationType.Type = value;
    }

    public bool HasInterface => InterfaceType is not null;

    public bool HasImplementation => ImplementationType is not null;

    public void SetImplementation(string type) => implementationType = new SerializedType(type);

    public BehaviourModuleLink? BehaviourLink
    {
        get => behaviourLink;
        set => behaviourLink = value;
    }

    public ModuleConfigLink? ConfigLink
    {
        get => configLink;
        set => configLink = value;
    }

    public void SetConfigPath(string path) => configLink = Link.Create<ModuleConfigLink>(path);

    public void SetBehaviourPath(string path) => behaviourLink = Link.Create<BehaviourModuleLink>(path);

    public bool InitializeOnLoad
    {
        get => initializeOnLoad;
        set => initializeOnLoad = value;
    }

    public bool CreateAfterAppLoaded
    {
        get => createAfterAppLoaded;
        set => createAfterAppLoaded = value;
    }

    /// <summary>Creates the module of this link for its own interface.</summary>
    public IPromise<IModule> CreateModule() => CreateModule(InterfaceType);

    /// <summary>
    /// Creates the module: from the link's template when it has one (the instance is kept across scene
    /// loads and named like the template), otherwise through the reflection factory. Resolves with
    /// null when nothing could be made.
    /// </summary>
    public IPromise<IModule> CreateModule(Type? interfaceType)
    {
        var implementation = ImplementationType;
        var configurable = implementation is not null && configLink is { HasValue: true } && RuntimeModuleFactory.IsConfigurable(implementation);
        var promise = Promise<IModule>.Create();
        if (behaviourLink is { HasValue: true } template)
        {
            template.Load(
                _ => promise.Resolve(InstantiateTemplate(template, configurable, interfaceType)!),
                e => promise.Reject(e));
            return promise;
        }
        runtimeModuleFactory ??= new RuntimeModuleFactory();
        promise.Resolve(runtimeModuleFactory.CreateModule(this)!);
        return promise;
    }

    /// <summary>Creates the module and hands it over as a <typeparamref name="T"/>.</summary>
    public IPromise<T> CreateModule<T>() where T : class
    {
        var result = Promise<T>.Create();
        CreateModule(typeof(T))
            .Then(m => result.Resolve(m is null ? null! : (T)m))
            .Catch(e => result.Reject(e));
        return result;
    }

    private IModule? InstantiateTemplate(BehaviourModuleLink template, bool configurable, Type? interfaceType)
    {
        var instance = (SceneObject)CatalogueBridge.Instantiate(template.Template!);
        instance.KeepAcrossSceneLoads();
        instance.Name = ((SceneObject)template.Template!).Name;
        var component = instance.GetComponent<BehaviourModule>();
        if (configurable && component is not null)
            component.SetConfig(configLink);
        if (interfaceType is null)
            return null;
        for (var i = 0; i < instance.ComponentCount; i++)
        {
            var candidate = instance.GetComponentAt(i);
            if (interfaceType.IsInstanceOfType(candidate))
                return candidate as IModule;
        }
        return null;
    }

    /// <summary>This link's module once the application has it ready, as a <typeparamref name="T"/>; null before.</summary>
    public T? GetModule<T>() where T : class
    {
        module ??= App.Core?.GetModule<IModule>(this);
        return module is null ? null : (T)module;
    }

    /// <summary>A copy with the constructor's load options, new link objects and no cached module.</summary>
    public ModuleLink DeepCopy() => new()
    {
        implementationType = implementationType,
        interfaceType = interfaceType,
        displayName = displayName,
        configLink = configLink is null ? null : Link.Create<ModuleConfigLink>(configLink.GetPath()),
        behaviourLink = behaviourLink is null ? null : Link.Create<BehaviourModuleLink>(behaviourLink.GetPath()),
    };

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => OnAfterDeserialize();

    /// <summary>The engine's after-read callback: refreshes the display name.</summary>
    public void OnAfterDeserialize() => displayName = TypeDisplayName.Of(InterfaceType);

    public void OnBeforeSerialize()
    {
    }

    public bool Equals(ModuleLink? other)
    {
        if (other is null)
            return false;
        if (ReferenceEquals(this, other))
            return true;
        return behaviourLink == other.behaviourLink
            && interfaceType.CanonicalName == other.interfaceType.CanonicalName
            && implementationType.CanonicalName == other.implementationType.CanonicalName;
    }

    public override bool Equals(object? obj) => Equals(obj as ModuleLink);

    public static bool operator ==(ModuleLink? a, ModuleLink? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(ModuleLink? a, ModuleLink? b) => !(a == b);

    public override int GetHashCode()
    {
        unchecked
        {
            var hash = HashOf(implementationType.CanonicalName) * HashMultiplier + 1115473531;
            hash += HashOf(interfaceType.CanonicalName);
            hash *= HashMultiplier;
            return hash + (behaviourLink?.GetHashCode() ?? 0);
        }
    }

    public override string ToString()
    {
        var parts = new List<string>(4);
        if (InterfaceType is { } i)
            parts.Add("Interface: " + i.Name);
        if (ImplementationType is { } m)
            parts.Add("Implementation: " + m.Name);
        if (configLink is not null)
            parts.Add("Config: " + configLink.Path);
        if (behaviourLink is not null)
            parts.Add("Behaviour: " + behaviourLink.Path);
        return parts.Count == 0 ? "empty" : string.Join(", ", parts);
    }

    private static int HashOf(string typeName) => typeName.Length == 0 ? 0 : StringComparer.Ordinal.GetHashCode(typeName);
}
