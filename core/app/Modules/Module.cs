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
    private IPromise? initPromise;
    private ModuleConfigLink? configLink;

    /// <summary>The application, set by <see cref="SetUp"/>.</summary>
    protected IApp? App { get; private set; }

    /// <summary>True once the init promise has resolved.</summary>
    protected bool Initialized => initPromise?.CurrentState == PromiseState.Resolved;

    /// <summary>The init promise; null before <see cref="Init"/>.</summary>
    public IPromise? InitPromise => initPromise;

    /// <summary>The link to the module's configuration asset, when it has one.</summary>
    public ModuleConfigLink? ConfigLink => configLink;

    /// <summary>Decides the module's logging when it has no readable configuration asset.</summary>
    protected virtual bool EnableDebugLog => false;

    /// <summary>The links of the interfaces this class declares with <see cref="DependsOnModulesAttribute"/>; null for undeclared ones.</summary>
    public virtual IEnumerable<ModuleLink?> GetDependencies() => ModuleSupport.Dependencies(GetType(), App);

    public void SetUp(IApp app)
    {
        App = app;
        OnSetUp(app);
    }

    protected virtual void OnSetUp(IApp app)
    {
    }

    /// <summary>Starts the initialisation once; later calls return the same promise. Never null.</summary>
    public IPromise Init() => ModuleSupport.Init(this, ref initPromise, GetInitPromise, OnInit);

    protected virtual void OnInit()
    {
    }

    /// <summary>The module's start-up work; the base is ready at once.</summary>
    protected virtual IPromise GetInitPromise() => Promise.Resolved();

    public virtual void Unload()
    {
    }

    public void SetConfig(ModuleConfigLink? configLink) => this.configLink = configLink;

    /// <summary>The module for <typeparamref name="T"/>, asked for once where this sets itself up; loud when missing (see <see cref="ModuleLookup"/>).</summary>
    protected T? Require<T>() where T : class => ModuleLookup.Require<T>(this);

    /// <summary>The module for <typeparamref name="T"/> when the application has one; for modules that may legitimately be absent.</summary>
    protected static T? Optional<T>() where T : class => ModuleLookup.Optional<T>();

    /// <summary>The configuration asset as a <typeparamref name="T"/>, read synchronously; null when there is none of that type.</summary>
    public T? GetModuleConfig<T>() where T : class => ModuleSupport.GetConfig<T>(configLink);

    /// <summary>The configuration asset as a <typeparamref name="T"/>, loaded when needed; rejects without a configuration link.</summary>
    public IPromise<T> GetModuleConfigAsync<T>() where T : class => ModuleSupport.GetConfigAsync<T>(configLink);

    /// <summary>The interfaces that <paramref name="moduleType"/> (or its nearest declaring base) depends on.</summary>
    public static IEnumerable<Type> GetDependenciesForType(Type? moduleType) =>
        ModuleSupport.DeclaredTypes<DependsOnModulesAttribute>(moduleType, a => a.dependencies);

    /// <summary>The interfaces that <paramref name="moduleType"/> declares it uses.</summary>
    public static IEnumerable<Type> GetOtherUsedModules(Type? moduleType) =>
        ModuleSupport.DeclaredTypes<UsesModuleAttribute>(moduleType, a => a.dependencies);

    protected bool LogsEnabled()
    {
        if (configLink is { HasValue: true } && configLink.Value is { } config)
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
