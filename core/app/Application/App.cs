using Engine.Hosting;
using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The single application object (<see cref="Core"/>): it owns the module registry, passes the
/// start-up states, creates the built-in and declared modules, and lets any code wait for a state.
/// </summary>
/// <remarks>
/// Start-up: <see cref="AppState.Loading"/>; the factory's preload of "Module"; the preload of
/// "Prewarm"; <see cref="AppState.AssetsPreloaded"/>; the seven built-in modules;
/// <see cref="AppState.CoreModulesInitialized"/>; the declared modules that initialise on load;
/// <see cref="InitPromise"/> resolves (the boot's initialised step runs first); the on-demand modules
/// flagged for after load; <see cref="AppState.ModulesInitialized"/>. Each combined wait lasts until
/// every creation it started has settled, so a failed module is logged and start-up goes on.
/// Main thread only.
/// </remarks>
public sealed partial class App : IApp
{
    private static readonly Action NoReload = static () => { };

    private static Promise initPromise = Promise.Create();
    private static readonly Dictionary<AppState, List<Action>> awaitingActions = new();
    private static readonly Dictionary<AppState, List<Action>> awaitingActionsAfterUnload = new();
    private static bool unloadPending;
    private static Action[] domainReloaded = { NoReload };

    private IBoot? boot;
    private ILogger logger = new EngineLogger();
    private IModuleFactory? moduleFactory;
    private bool debugMode;
    private bool initializingStarted;

    private App()
    {
        Core = this;
        ModuleLookup.ForgetReported();
    }

    /// <summary>The single application object; null before it is created and after it is unloaded.</summary>
    public static App? Core { get; private set; }

    /// <summary>The current state; Asleep at process start.</summary>
    public static AppState State { get; private set; }

    /// <summary>Resolved once the modules created at start-up have settled; pending again after an unload.</summary>
    public static IPromise InitPromise => initPromise;

    public static bool Initialized => initPromise.CurrentState == PromiseState.Resolved;

    /// <summary>Raised by the static-state reset at engine start-up; observable values drop their subscribers then.</summary>
    public static event Action OnDomainReloaded
    {
        add => CallbackArrays.Add(ref domainReloaded, value);
        remove => CallbackArrays.Remove(ref domainReloaded, value);
    }

    public IBoot? Boot => boot;

    /// <summary>
    /// Makes and starts the application object, or returns the running one's init promise. An unload
    /// left pending by the static-state reset is carried out first.
    /// </summary>
    public static IPromise Create(IBoot? boot, ILogger? logger, IModuleFactory? moduleFactory, bool debugMode)
    {
        // The pending unload is carried out even when the leftover object has gone meanwhile, or the
        // waits queued for the next object would never run.
        if (unloadPending)
        {
            Core?.Unload();
            unloadPending = false;
            domainReloaded = new[] { NoReload };
            ObservableRegistry.Clear();
            foreach (var (state, actions) in awaitingActionsAfterUnload)
            {
                if (awaitingActions.TryGetValue(state, out var queued))
                    queued.AddRange(actions);
                else
                    awaitingActions[state] = actions;
            }
            awaitingActionsAfterUnload.Clear();
            Core = null;
        }
        if (Core is not null)
            return initPromise;
        return new App().Init(boot, logger, moduleFactory, debugMode);
    }

    /// <summary>Runs <paramref name="action"/> once the application has reached <paramref name="state"/> (by the order of passing).</summary>
    public static void WaitForState(AppState state, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (unloadPending)
        {
            Queue(awaitingActionsAfterUnload, state, action);
            return;
        }
        if (State.HasReached(state))
        {
            action();
            return;
        }
        Queue(awaitingActions, state, action);
    }

    /// <summary>Runs <paramref name="action"/> at <see cref="AppState.ModulesInitialized"/>.</summary>
    public static void ExecuteOnLoad(Action action) => WaitForState(AppState.ModulesInitialized, action);

    /// <summary>
    /// The earliest start-up hook: an application object left from an earlier run is unloaded by the
    /// next <see cref="Create"/>, and every listener of the old run's observable values is dropped.
    /// </summary>
    [EngineStartup(StartupStage.SubsystemRegistration, Order = int.MinValue)]
    public static void ResetDomain()
    {
        unloadPending = Core is not null;
        // A run that finds no application object starts from the beginning, also in a process that
        // ran the application before.
        if (Core is null)
            State = AppState.Asleep;
        foreach (var handler in Volatile.Read(ref domainReloaded))
            handler();
        ObservableRegistry.DropAllSubscribers();
    }

    private IPromise Init(IBoot? boot, ILogger? logger, IModuleFactory? moduleFactory, bool debugMode)
    {
        if (initializingStarted)
            return initPromise;
        this.debugMode = debugMode;
        this.logger = logger ?? new EngineLogger();
        this.boot = boot;
        this.moduleFactory = moduleFactory;
        if (moduleFactory is null)
            return Promise.Rejected(new InvalidOperationException("IModuleFactory is null. Cannot create App!"));
        initializingStarted = true;
        SetState(AppState.Loading);
        var factoryReady = moduleFactory.Init();
        factoryReady.Done(PreloadAssets);
        factoryReady.Catch(this.logger.LogException);
        return initPromise;
    }

    private void PreloadAssets()
    {
        var preload = AssetCache.PreloadAll(AddrLabels.Prewarm);
        // The modules start without what the label holds (their configurations among it): the one
        // error that says why, before the misses it causes.
        preload.Catch(e => logger.LogError("Cannot preload the assets labelled " + AddrLabels.Prewarm + ": " + e.Message));
        preload.Always(_ => CreateBuiltInModules());
    }

    private void CreateBuiltInModules()
    {
        SetState(AppState.AssetsPreloaded);
        var creations = new[]
        {
            CreateModule(GetModuleLink<ISaveStorage>()),
            CreateModule(GetModuleLink<ITimer>()),
            CreateModule(GetModuleLink<ICoroutineManager>()),
            CreateModule(GetModuleLink<IClock>()),
            CreateModule(GetModuleLink<IViewFactory>()),
            CreateNetworkModule(),
            CreateLocalizationModule(),
        };
        AllSettled(creations).Done(CreateDeclaredModules);
    }

    // The built-in modules of services/, created beside their interfaces.
    private partial IPromise<IModule> CreateNetworkModule();

    private partial IPromise<IModule> CreateLocalizationModule();

    private void CreateDeclaredModules()
    {
        SetState(AppState.CoreModulesInitialized);
        var creations = new List<IPromise<IModule>>();
        foreach (var link in moduleFactory!.GetDefinedModules(ModuleLoadType.OnInitialize))
            creations.Add(CreateModule(link));
        var promise = initPromise;
        AllSettled(creations).Done(promise.Resolve);
        promise.Done(FinishStartUp);
    }

    private void FinishStartUp()
    {
        // The object may have been unloaded by a callback that ran before this one.
        if (!ReferenceEquals(Core, this))
            return;
        foreach (var link in moduleFactory!.GetDefinedModules(ModuleLoadType.OnDemand).ToList())
            if (link.CreateAfterAppLoaded && !createdModules.ContainsKey(link))
                CreateModule(link);
        SetState(AppState.ModulesInitialized);
    }

    /// <summary>A promise that resolves once every one of <paramref name="creations"/> has settled, either way.</summary>
    private static IPromise AllSettled(IReadOnlyCollection<IPromise<IModule>> creations)
    {
        var settled = new List<IPromise>(creations.Count);
        foreach (var creation in creations)
        {
            var one = Promise.Create();
            creation.Always(_ => one.Resolve());
            settled.Add(one);
        }
        return Promise.All(settled);
    }

    private static void SetState(AppState state)
    {
        State = state;
        if (awaitingActions.Remove(state, out var actions))
        {
            foreach (var action in actions)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e);
                }
            }
        }
        State = state;
    }

    private static void Queue(Dictionary<AppState, List<Action>> queue, AppState state, Action action)
    {
        if (!queue.TryGetValue(state, out var list))
            queue[state] = list = new List<Action>();
        list.Add(action);
    }

    /// <summary>Unloads every ready module (their failures are swallowed), enters Disposed and ends the object.</summary>
    public void Unload()
    {
        foreach (var module in readyModules.Values.ToList())
        {
            try
            {
                module.Unload();
            }
            catch
            {
                // One module's teardown must not keep the others from theirs.
            }
        }
        SetState(AppState.Disposed);
        awaitingActions.Clear();
        Destroy();
    }

    private void Destroy()
    {
        awaitingActions.Clear();
        AssetCache.Dispose();
        Pool.DisposeAllPools();
        if (ReferenceEquals(Core, this))
            Core = null;
        initPromise = Promise.Create();
        readyModules.Clear();
        createdModules.Clear();
        readyModulesDict.Clear();
    }

    /// <summary>The device's Unix second through the clock module (the device clock itself while there is none).</summary>
    public static long Now => Core?.Clock?.Now.Value ?? Lumenkit.Core.Clock.DeviceSeconds();

    /// <summary>Called with the new Unix second once per second of device time; needs the clock module.</summary>
    public static event ValueHandler<long> OnClockTick
    {
        add => RequireClock().OnValueChanged += value;
        remove => RequireClock().OnValueChanged -= value;
    }

    private static IStatefulEvent<long> RequireClock() =>
        Core?.Clock?.Now ?? throw new InvalidOperationException("The clock module is not ready: OnClockTick needs it.");
}
