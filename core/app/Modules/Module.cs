using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The base of plain modules. A module does its start-up work in <see cref="GetInitPromise"/>;
/// <see cref="OnInit"/> runs once that promise has resolved. Its own log lines appear only when its
/// configuration asset has <c>enableDebugLog</c> (or, without a readable one, <see cref="EnableDebugLog"/>).
/// </summary>
public abstract class Module : IModule, IConfigurableModule
{
    private readonly ModuleLifecycle lifecycle = new();

    /// <inheritdoc cref="ModuleLifecycle.App"/>
    protected IApp? App => lifecycle.App;

    /// <inheritdoc cref="ModuleLifecycle.Initialized"/>
    protected bool Initialized => lifecycle.Initialized;

    /// <inheritdoc cref="ModuleLifecycle.InitPromise"/>
    public IPromise? InitPromise => lifecycle.InitPromise;

    /// <inheritdoc cref="ModuleLifecycle.ConfigLink"/>
    public ModuleConfigLink? ConfigLink => lifecycle.ConfigLink;

    /// <summary>Decides the module's logging when it has no readable configuration asset.</summary>
    protected virtual bool EnableDebugLog => false;

    /// <summary>The links of the interfaces this class declares with <see cref="DependsOnModulesAttribute"/>; null for undeclared ones.</summary>
    public virtual IEnumerable<ModuleLink?> GetDependencies() => lifecycle.Dependencies(GetType());

    public void SetUp(IApp app) => lifecycle.SetUp(app, OnSetUp);

    protected virtual void OnSetUp(IApp app)
    {
    }

    /// <summary>Starts the initialisation once; later calls return the same promise. Never null.</summary>
    public IPromise Init() => lifecycle.Init(this, GetInitPromise, OnInit);

    protected virtual void OnInit()
    {
    }

    /// <summary>The module's start-up work; the base is ready at once.</summary>
    protected virtual IPromise GetInitPromise() => Promise.Resolved();

    public virtual void Unload()
    {
    }

    public void SetConfig(ModuleConfigLink? configLink) => lifecycle.ConfigLink = configLink;

    /// <summary>The module for <typeparamref name="T"/>, asked for once where this sets itself up; loud when missing (see <see cref="ModuleLookup"/>).</summary>
    protected T? Require<T>() where T : class => ModuleLookup.Require<T>(this);

    /// <summary>The module for <typeparamref name="T"/> when the application has one; for modules that may legitimately be absent.</summary>
    protected static T? Optional<T>() where T : class => ModuleLookup.Optional<T>();

    /// <inheritdoc cref="ModuleLifecycle.GetConfig{T}"/>
    public T? GetModuleConfig<T>() where T : class => lifecycle.GetConfig<T>();

    /// <inheritdoc cref="ModuleLifecycle.GetConfigAsync{T}"/>
    public IPromise<T> GetModuleConfigAsync<T>() where T : class => lifecycle.GetConfigAsync<T>();

    /// <summary>The interfaces that <paramref name="moduleType"/> (or its nearest declaring base) depends on.</summary>
    public static IEnumerable<Type> GetDependenciesForType(Type? moduleType) =>
        ModuleLifecycle.DeclaredTypes<DependsOnModulesAttribute>(moduleType, a => a.dependencies);

    /// <summary>The interfaces that <paramref name="moduleType"/> declares it uses.</summary>
    public static IEnumerable<Type> GetOtherUsedModules(Type? moduleType) =>
        ModuleLifecycle.DeclaredTypes<UsesModuleAttribute>(moduleType, a => a.dependencies);

    protected bool LogsEnabled()
    {
        if (ConfigLink is { HasValue: true } && ConfigLink.Value is { } config)
            return config.enableDebugLog;
        return EnableDebugLog;
    }

    protected void Log(string message)
    {
        if (LogsEnabled())
            EngineLog.Info(message);
    }

    protected void LogWarning(string message)
    {
        if (LogsEnabled())
            EngineLog.Warning(message);
    }

    protected void LogError(string message)
    {
        if (LogsEnabled())
            EngineLog.Error(message);
    }
}
