using System.Collections;
using Engine.Assets;
using Engine.Logging;
using Engine.Platform;
using Engine.Scenes;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The scene component that starts the application: it loads <see cref="BootConfig"/>, survives
/// scene loads, creates the application with a logger and the manifest factory, and announces the
/// initialisation. From then on it turns the engine's pause, focus and quit notifications into the
/// events of <see cref="IBoot"/>. Games derive their own boot and override the hooks.
/// </summary>
public class AppBoot : Component, IBoot
{
    private Promise bootPromise = Promise.Create();
    private ILogger? logger;
    private bool ignoreNextPauseEvent;
    private bool isRestarting;
    private Action[] paused = { static () => { } };
    private Action[] resumed = { static () => { } };
    private Action[] initialized = { static () => { } };
    private Action<bool>[] focused = { static _ => { } };

    /// <summary>The optional event asset raised after each initialisation.</summary>
    public GlobalEventLink onAppInitialized = Link.CreateNull<GlobalEventLink>();

    /// <summary>Handed to the application: its progress lines appear in the log.</summary>
    public bool debugMode;

    public virtual GlobalEvent? AppInitialized => onAppInitialized.HasValue ? onAppInitialized.Value : null;

    public virtual BootConfig? Config { get; private set; }

    /// <summary>The boot promise: resolved after each initialisation, pending again while a restart runs.</summary>
    public IPromise BootPromise => bootPromise;

    public virtual event Action OnPaused
    {
        add => CallbackArrays.Add(ref paused, value);
        remove => CallbackArrays.Remove(ref paused, value);
    }

    public virtual event Action OnResumed
    {
        add => CallbackArrays.Add(ref resumed, value);
        remove => CallbackArrays.Remove(ref resumed, value);
    }

    public virtual event Action OnInitialized
    {
        add => CallbackArrays.Add(ref initialized, value);
        remove => CallbackArrays.Remove(ref initialized, value);
    }

    public virtual event Action<bool> OnFocused
    {
        add => CallbackArrays.Add(ref focused, value);
        remove => CallbackArrays.Remove(ref focused, value);
    }

    /// <summary>Makes a boot object of its own, in debug mode; it boots when it starts.</summary>
    public static IPromise BootUp()
    {
        var boot = new SceneObject("AppBoot").AddComponent<AppBoot>();
        boot.debugMode = true;
        return boot.bootPromise;
    }

    protected override void OnCreate()
    {
        Application.OnPauseChanged += HandlePause;
        Application.OnFocusChanged += HandleFocus;
        Application.OnQuitting += HandleQuit;
    }

    protected override void OnDestroy()
    {
        Application.OnPauseChanged -= HandlePause;
        Application.OnFocusChanged -= HandleFocus;
        Application.OnQuitting -= HandleQuit;
    }

    protected override void OnStart() => AssetCache.LoadSingletonAsset<BootConfig>().Then(Boot);

    private void Boot(BootConfig config)
    {
        Config = config;
        Transform.SetParent(null);
        SceneObject.KeepAcrossSceneLoads();
        OnAppWillBoot();
        App.InitPromise.Progress(OnLoadingProgressChanged);
        CreateApplication(Initialised);
    }

    private void CreateApplication(Action initialisedStep)
    {
        logger = GetLogger();
        App.Create(this, logger, new ModuleFactory(), debugMode)
            .Then(initialisedStep)
            .Catch(EngineLog.Exception);
    }

    private void Initialised()
    {
        Raise(initialized);
        OnAppInitialized();
        bootPromise.Resolve();
        if (onAppInitialized.HasValue)
            onAppInitialized.Value!.Invoke();
    }

    private void Restarted()
    {
        Raise(initialized);
        OnAppInitialized();
        if (onAppInitialized.HasValue)
            onAppInitialized.Value!.Invoke();
        bootPromise.Resolve();
        isRestarting = false;
    }

    /// <summary>Hides the next pause for one second of scaled game time, or until one frame after the next resume.</summary>
    public virtual void IgnoreNextPauseEvent()
    {
        ignoreNextPauseEvent = true;
        RequireTimer().WaitFor(1f).Done(() => ignoreNextPauseEvent = false);
    }

    /// <summary>Unloads the application and creates it again; a call while a restart runs returns the same promise.</summary>
    public virtual IPromise Restart()
    {
        if (!isRestarting)
        {
            isRestarting = true;
            StartRoutine(RestartRoutine());
        }
        return bootPromise;
    }

    private IEnumerator RestartRoutine()
    {
        bootPromise = Promise.Create();
        OnAppWillBeRestarted();
        App.Core?.Unload();
        while (!IsReadyToRestart())
            yield return null;
        // What the old application loaded and nothing holds any more goes before the new one starts.
        AssetCatalogue.UnloadUnusedAssets();
        GC.Collect();
        CreateApplication(Restarted);
    }

    // ---- engine notifications -----------------------------------------------------------------

    private void HandlePause(bool pause)
    {
        if (!App.Initialized)
            return;
        if (pause)
        {
            if (ignoreNextPauseEvent)
                return;
            Raise(paused);
            OnAppPaused();
            return;
        }
        var timer = RequireTimer();
        if (!ignoreNextPauseEvent)
        {
            timer.WaitForNextFrame().Done(() =>
            {
                Raise(resumed);
                OnAppResumed();
            });
        }
        timer.WaitForNextFrame().Done(() => ignoreNextPauseEvent = false);
    }

    private void HandleQuit()
    {
        if (!App.Initialized)
            return;
        Raise(paused);
        OnAppPaused();
    }

    private void HandleFocus(bool hasFocus)
    {
        if (!App.Initialized)
            return;
        if (hasFocus)
        {
            RequireTimer().WaitForNextFrame().Done(() =>
            {
                foreach (var handler in focused)
                    handler(true);
                OnAppFocusChanged(true);
            });
            return;
        }
        OnAppFocusChanged(false);
        foreach (var handler in focused)
            handler(false);
    }

    private static ITimer RequireTimer() =>
        ModuleLookup.Optional<ITimer>() ?? throw new InvalidOperationException("The boot needs the timer module, and the application has none.");

    private static void Raise(Action[] handlers)
    {
        foreach (var handler in handlers)
            handler();
    }

    // ---- hooks ----------------------------------------------------------------------------------

    /// <summary>The logger handed to the application: a logger component on the boot's own object, else the engine log.</summary>
    protected virtual ILogger GetLogger() => GetComponent<ILogger>() ?? new EngineLogger();

    /// <summary>After the settings are loaded and the object made persistent, before the application is created.</summary>
    protected virtual void OnAppWillBoot()
    {
    }

    /// <summary>After <see cref="OnInitialized"/>, at the first initialisation and after each restart.</summary>
    protected virtual void OnAppInitialized()
    {
    }

    protected virtual void OnAppPaused()
    {
    }

    protected virtual void OnAppResumed()
    {
    }

    protected virtual void OnAppFocusChanged(bool focused)
    {
    }

    protected virtual void OnAppWillBeRestarted()
    {
    }

    protected virtual void OnLoadingProgressChanged(float progress)
    {
    }

    /// <summary>Asked every frame of a restart once the application is unloaded.</summary>
    protected virtual bool IsReadyToRestart() => true;
}
