using Engine.Assets;
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>
/// The root component of every level template: the level's side of the game loop. The loop drives
/// it (load, begin, fail, complete), the level transition disposes it, and the level's objects reach
/// through it the game loop, the configuration, the events, and pooled children that the level owns
/// until it goes. Levels override the <c>Handle</c> hooks.
/// </summary>
/// <remarks>
/// An instance goes: instantiated by the loop → loaded once (game, configuration, listeners) →
/// begun, failed or completed as the loop drives it → disposed (children back to their pools, the
/// object destroyed one frame later).
/// </remarks>
public abstract class LevelContext<TConfig> : Component, ILevelContext<TConfig>, IInternalLevelContext
    where TConfig : DataAsset, ILevelConfig, new()
{
    private static readonly Action Nothing = static () => { };

    /// <summary>The level's configuration asset; a level without one gets a new empty configuration.</summary>
    public LevelConfigLink configLink = Link.CreateNull<LevelConfigLink>();

    [NonSerialized] private readonly List<IView> children = new();
    [NonSerialized] private IHyperCasualGame? game;
    [NonSerialized] private TConfig? config;
    [NonSerialized] private bool disposed;
    [NonSerialized] private IViewFactory? views;

    // Asked for once, at the first spawn: the level objects are built before they are loaded.
    private IViewFactory? Views => views ??= ModuleLookup.Require<IViewFactory>(this);

    [field: NonSerialized] public event Action OnFailed = Nothing;

    [field: NonSerialized] public event Action OnCompleted = Nothing;

    [field: NonSerialized] public event Action OnLoaded = Nothing;

    [field: NonSerialized] public event Action OnBegun = Nothing;

    [field: NonSerialized] public event Action OnBeforeDispose = Nothing;

    public virtual TConfig? Config => config;

    public virtual IHyperCasualGame? Game => game;

    public virtual SceneObject Root => SceneObject;

    /// <summary>The views spawned through this context that it still owns, in spawn order.</summary>
    public IReadOnlyList<IView> Children => children;

    // ---- for the game loop ---------------------------------------------------------------------

    public virtual IPromise Load()
    {
        var result = Promise.Create();
        game = ModuleLookup.Require<IHyperCasualGame>(this);
        LoadConfig().Done(loaded =>
        {
            config = loaded;
            HandleLoad()
                .Then(() =>
                {
                    InitListeners();
                    OnLoaded();
                    result.Resolve();
                })
                .Catch(e => result.Reject(e));
        });
        return result;
    }

    public virtual IPromise Begin() => HandleBegin().Then(() => OnBegun());

    public virtual IPromise Fail() => HandleFailed().Then(() => OnFailed());

    public virtual IPromise Complete() => HandleCompleted().Then(() => OnCompleted());

    // ---- for the level transition --------------------------------------------------------------

    public virtual IPromise Dispose()
    {
        var result = Promise.Create();
        disposed = true;
        OnBeforeDispose();
        HandleDisposed();
        foreach (var child in children)
            child.ReturnToPool();
        children.Clear();
        // Without the timer (a small app of a test) the level goes at once.
        var timer = ModuleLookup.Optional<Lumenkit.Core.ITimer>();
        if (timer is null)
        {
            DestroyRoot();
            result.Resolve();
            return result;
        }
        timer.WaitForNextFrame().Done(() =>
        {
            DestroyRoot();
            result.Resolve();
        });
        return result;
    }

    // ---- for the level's objects ---------------------------------------------------------------

    public virtual IPromise<T?> SpawnChildAsync<T>(LevelChildLink link, Transform? container = null) where T : class, ILevelChild =>
        Spawn<T>(link, container, bind: true);

    public virtual IPromise<T?> SpawnViewAsync<T>(ViewLink link, Transform? container = null) where T : class, IView =>
        Spawn<T>(link, container, bind: false);

    public virtual T? SpawnChild<T>(LevelChildLink link, Transform? container = null) where T : class, ILevelChild
    {
        var view = Views?.Create<T>(link);
        if (view is null)
            return null;
        Register(view, container);
        view.Init(this);
        return view;
    }

    public virtual T? SpawnView<T>(ViewLink link, Transform? container = null) where T : class, IView
    {
        var view = Views?.Create<T>(link);
        if (view is not null)
            Register(view, container);
        return view;
    }

    // ---- hooks ---------------------------------------------------------------------------------

    protected virtual IPromise HandleBegin() => Promise.Resolved();

    protected virtual IPromise HandleLoad() => Promise.Resolved();

    protected virtual IPromise HandleFailed() => Promise.Resolved();

    protected virtual IPromise HandleCompleted() => Promise.Resolved();

    protected virtual void HandleDisposed()
    {
    }

    // ---- steps ---------------------------------------------------------------------------------

    private IPromise<TConfig> LoadConfig()
    {
        // An empty link needs no load (and no failed-load line in the log).
        if (!configLink.HasValue)
            return Promise<TConfig>.Resolved(DataAsset.Create<TConfig>());
        var result = Promise<TConfig>.Create();
        configLink.LoadOrCreate<TConfig>().Done(loaded => result.Resolve(loaded ?? DataAsset.Create<TConfig>()));
        return result;
    }

    private void InitListeners()
    {
        var listeners = SceneObject.GetComponentsInChildren<ILevelListener>();
        foreach (var listener in listeners)
        {
            if (listener is ILevelListener<TConfig> typed)
                typed.Init(this, config!);
            else
                listener.Init(this);
        }
    }

    private IPromise<T?> Spawn<T>(ViewLink link, Transform? container, bool bind) where T : class, IView
    {
        var result = Promise<T?>.Create();
        var views = Views;
        if (views is null)
        {
            CannotSpawn(link);
            result.Resolve(null);
            return result;
        }
        views.CreateAsync<T>(link, view =>
        {
            if (view is null)
            {
                CannotSpawn(link);
                result.Resolve(null);
                return;
            }
            // A spawn that lands after the level was disposed has no level to join.
            if (disposed || !IsAlive || SceneObject.IsDestroyPending)
            {
                view.ReturnToPool();
                result.Resolve(null);
                return;
            }
            Register(view, container);
            if (bind)
                ((ILevelChild)view).Init(this);
            result.Resolve(view);
        }, _ =>
        {
            CannotSpawn(link);
            result.Resolve(null);
        });
        return result;
    }

    private void CannotSpawn(ViewLink link) =>
        EngineLog.Error("Cannot Spawn Child on " + (IsAlive ? Name : GetType().Name) + ": invalid link: " + link.GetPath());

    private void Register(IView view, Transform? container)
    {
        children.Add(view);
        view.GetRoot().Transform.SetParent(container ?? Transform, keepWorldPose: true);
    }

    private void DestroyRoot()
    {
        if (IsAlive)
            SceneObject.Destroy();
    }
}
