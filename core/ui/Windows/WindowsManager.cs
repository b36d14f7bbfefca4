using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Promises;

namespace Lumenkit.Core.Windows;

/// <summary>
/// The window module. It makes each window from its template on first use and keeps the instance,
/// keeps one stack per layer (the top of a stack is the window pushed last; the windows from the
/// top down to the topmost full-screen window are shown, those below are covered), and turns every
/// change of what is shown into an action of one first-in-first-out queue, run one action at a time
/// and only while no show or hide animation runs.
/// </summary>
/// <remarks>
/// Every frame it handles the back key and runs the queue once. The stacks (<see cref="WindowStacks"/>),
/// the queue (<see cref="WindowQueue"/>) and the screen transition (<see cref="ScreenTransition"/>) are
/// types of their own that it holds; the show and hide runs are its routines. The root canvases of
/// the layers, the top bar, the tooltip parent and the transition panel are objects below its own object.
/// Main thread only, except subscribing to and unsubscribing from the window events.
/// </remarks>
public sealed partial class WindowsManager : BehaviourModule, IWindowsManager
{
    /// <summary>Appear handler of the top bar.</summary>
    public AppearAnimationHandler topBarAnimation = new();

    /// <summary>The object that carries the top bar (an <see cref="ITopBar"/>).</summary>
    public SceneObject? topBarObject;

    /// <summary>Parent of tooltips.</summary>
    public RectTransform? tooltipCanvas;

    /// <summary>The full-screen fade panel of the screen transition.</summary>
    public CanvasGroup? transitionPanel;

    /// <summary>The tooltip view template.</summary>
    [LinkFilter(typeof(ITooltip))]
    public ViewLink tooltip = new();

    /// <summary>Seconds of real time of each fade of the screen transition.</summary>
    public float transitionDuration = 0.25f;

    /// <summary>Seconds of real time of every show and hide animation.</summary>
    public float animationDuration = 0.5f;

    [NonSerialized] private readonly Dictionary<Type, Window> singletonWindowInstances = new();
    // Look-ups by a type whose template's class is a subclass of it: the instance is registered under
    // the subclass, and found here the next time.
    [NonSerialized] private readonly Dictionary<Type, Window> singletonAliases = new();
    [NonSerialized] private readonly Dictionary<WindowLink, Window> windowInstances = new();
    [NonSerialized] private readonly List<RootCanvas> canvases = new();
    [NonSerialized] private readonly WindowQueue queue;
    [NonSerialized] private readonly WindowStacks stacks;
    [NonSerialized] private readonly ScreenTransition transition;
    [NonSerialized] private ITopBar? topBar;
    [NonSerialized] private Vector2 topBarStartPos;
    [NonSerialized] private Transform? topBarParent;

    // Made by every instance, the template's copies included: a copy made from the template must not
    // take the template's own, which are bound to the template.
    public WindowsManager()
    {
        queue = new WindowQueue(this);
        stacks = new WindowStacks(this);
        transition = new ScreenTransition(this);
    }

    protected override IPromise GetInitPromise()
    {
        canvases.Clear();
        foreach (var canvas in SceneObject.GetComponentsInChildren<RootCanvas>())
        {
            canvases.Add(canvas);
            canvas.ApplySafeArea();
        }
        if (topBarObject is not null && topBarObject.GetComponent<ITopBar>() is { } bar)
        {
            topBar = bar;
            bar.Init();
            topBarStartPos = bar.RectTransform.LocalPosition;
            topBarParent = bar.RectTransform.Transform.Parent;
            bar.IsShown = false;
        }
        foreach (var template in AssetCache.GetPrefabs<Window>())
            if (template.GetType().IsDefined(typeof(WarmUpInstanceAttribute), inherit: true))
                InstantiateWindow(template, null);
        return Promise.Resolved();
    }

    // ---- look-up and creation -------------------------------------------------------------------

    public IPromise<T> GetWindow<T>(WindowLink? link = null) where T : class, IWindow
    {
        var result = Promise<T>.Create();
        if (link is null)
        {
            if (FindSingleton(typeof(T)) is { } existing)
                return Cast<T>(existing);
            if (!AssetCache.TryGetSingletonAddress(typeof(T), out var address))
            {
                var error = new InvalidOperationException("Cannot load prefab of type " + typeof(T).Name + " as a singleton. [AddrSingleton] attribute is missing!");
                CannotLoadSingleton(typeof(T));
                result.Reject(error);
                return result;
            }
            var load = AssetCache.LoadPrefab<Window>(address!);
            load.Done(template => Created(result, FindSingleton(typeof(T)) ?? CreateSingleton(template, typeof(T))));
            load.Catch(e =>
            {
                // The class is addressed, but nothing loads there: say where it was looked for.
                EngineLog.Error("<b>Cannot load singleton Window of type " + typeof(T).Name + ": no window template at '" + address + "'.</b> " + e.Message);
                result.Reject(e);
            });
            return result;
        }
        if (windowInstances.TryGetValue(link, out var linked))
            return Cast<T>(linked);
        link.Load(
            template =>
            {
                if (windowInstances.TryGetValue(link, out var made))
                    Created(result, made);
                else if (template is Window window)
                    Created(result, InstantiateWindow(window, link));
                else
                    result.Reject(new InvalidCastException("The template at " + link.GetPath() + " is not a window"));
            },
            e => result.Reject(e));
        return result;
    }

    /// <summary>
    /// Makes the instance of a window template, places it hidden on its layer and registers it under
    /// <paramref name="windowLink"/> or its own class; null (and an error line) when such an instance
    /// exists already.
    /// </summary>
    public Window? InstantiateWindow(Window windowPrefab, WindowLink? windowLink)
    {
        var name = windowPrefab.SceneObject.Name;
        var type = windowPrefab.GetType();
        if (windowLink is not null && windowInstances.ContainsKey(windowLink))
        {
            EngineLog.Error("Ignoring window " + name + " of type " + type.Name + ". Already created window with link: " + windowLink.GetPath() + "!");
            return null;
        }
        if (singletonWindowInstances.ContainsKey(type))
        {
            EngineLog.Error("Ignoring window " + name + " of type " + type.Name + ". There can only be one singleton window type at a time!");
            return null;
        }
        // Made straight under its layer's canvas, so it never sits at a scene root on its own.
        var layer = FindCanvas(windowPrefab.CanvasType).RectTransform;
        var window = SceneObject.Instantiate(windowPrefab, layer.SceneObject);
        window.SceneObject.Name = name;
        window.Init(this);
        Place(window, layer, windowPrefab.RectTransform);
        window.SetHidden();
        if (windowLink is not null)
            windowInstances[windowLink] = window;
        else
            singletonWindowInstances[type] = window;
        Core.App.WaitForState(AppState.ModulesInitialized, window.WarmUp);
        return window;
    }

    private static void Place(Window window, RectTransform layer, RectTransform template)
    {
        var rect = window.RectTransform;
        rect.Transform.SetParent(layer.Transform, keepWorldPose: true);
        rect.LocalScale = Vector2.One;
        rect.LocalRotation = 0f;
        rect.AnchoredPosition = template.AnchoredPosition;
        rect.SizeDelta = template.SizeDelta;
        if (window.IsFullScreen)
            rect.FitParent();
        window.RecordDefaultPosition();
    }

    private Window? FindSingleton(Type type) =>
        singletonWindowInstances.TryGetValue(type, out var window) || singletonAliases.TryGetValue(type, out window) ? window : null;

    private Window? CreateSingleton(Window template, Type requested)
    {
        var window = InstantiateWindow(template, null);
        if (window is not null && window.GetType() != requested)
            singletonAliases[requested] = window;
        return window;
    }

    private static void Created<T>(Promise<T> result, Window? window) where T : class, IWindow
    {
        // A refused creation ends the look-up: loading the same template again would be refused again.
        if (window is null)
            result.Reject(new InvalidOperationException("The window could not be created: an instance of its class exists already"));
        else if (window is T match)
            result.Resolve(match);
        else
            result.Reject(CastError(window, typeof(T)));
    }

    private static IPromise<T> Cast<T>(Window window) where T : class, IWindow =>
        window is T match ? Promise<T>.Resolved(match) : Promise<T>.Rejected(CastError(window, typeof(T)));

    private static InvalidCastException CastError(Window window, Type requested) =>
        new("Trying to cast window of type " + window.GetType().Name + " to type " + requested.Name);

    private static void CannotLoadSingleton(Type type) =>
        EngineLog.Error("<b>Cannot load singleton Window of type " + type.Name + ". Add [AddrSingleton] attribute to it in order to load it using its type.</b>");

    // ---- the show and hide family ---------------------------------------------------------------

    public IPromise<IWindow> Show(WindowLink? link = null) => ShowFound<IWindow, IWindow>(link, null, w => w);

    public IPromise<T> Show<T>(WindowLink? link = null) where T : class, IWindow => ShowFound<T, T>(link, null, w => w);

    public IPromise<T> Show<T, A>(A args, WindowLink? link = null) where T : class, IWindowWithArgs<A> =>
        ShowFound<T, T>(link, w => w.SetArgs(args), w => w);

    public IPromise<R> Show<T, R>(WindowLink? link = null) where T : class, IWindowWithResult<R> =>
        ShowWithResult<T, R>(link, w => w.CreateNewResultPromise());

    public IPromise<R> Show<T, A, R>(A args, WindowLink? link = null) where T : class, IWindowWithArgsAndResult<A, R> =>
        ShowWithResult<T, R>(link, w =>
        {
            w.CreateNewResultPromise();
            w.SetArgs(args);
        });

    public void Hide(WindowLink? link = null) => GetWindow<IWindow>(link).Done(w => w.Hide());

    public void Hide<T>(WindowLink? link = null) where T : class, IWindow => GetWindow<T>(link).Done(w => w.Hide());

    private IPromise<TResult> ShowFound<T, TResult>(WindowLink? link, Action<T>? before, Func<T, TResult> result) where T : class, IWindow
    {
        var promise = Promise<TResult>.Create();
        var lookUp = GetWindow<T>(link);
        lookUp.Done(window =>
        {
            before?.Invoke(window);
            window.Show();
            promise.Resolve(result(window));
        });
        lookUp.Catch(e => promise.Reject(e));
        return promise;
    }

    private IPromise<R> ShowWithResult<T, R>(WindowLink? link, Action<T> before) where T : class, IWindowWithResult<R>
    {
        var promise = Promise<R>.Create();
        var lookUp = GetWindow<T>(link);
        lookUp.Done(window =>
        {
            before(window);
            var windowResult = window.Result;
            window.Show();
            if (windowResult is null)
                return;
            windowResult.Done(value => promise.Resolve(value));
            windowResult.Catch(e => promise.Reject(e));
        });
        lookUp.Catch(e => promise.Reject(e));
        return promise;
    }

    // ---- queries --------------------------------------------------------------------------------

    public IWindow? GetTopWindow(CanvasType type) => stacks.Top(type);

    public IWindow? GetBottomWindow(CanvasType type) => stacks.Bottom(type);

    public IEnumerable<IWindow> GetWindowStack(CanvasType type) => stacks.TopDown(type);

    /// <summary>The layer's stack, bottom first (the top is the last entry).</summary>
    public List<Window> GetStack(CanvasType type) => stacks.Of(type);

    public bool IsInTransition => transition.IsRunning;

    public IPromise MakeTransition(IPromise promiseToWait, Action action) => transition.Make(promiseToWait, action);

    // ---- close requests and the per-frame step --------------------------------------------------

    /// <summary>
    /// False while an animation runs: the back key is ignored then, and a close button's or cover's
    /// request waits for the animations to end before it reaches the window's close hook.
    /// </summary>
    public bool AcceptsCloseRequests => !IsShowingAnimation();

    internal void DeferClose(Window window, bool throughHook) => queue.DeferClose(window, throughHook);

    /// <summary>
    /// The close request of a window: its layer's top group for a full-screen window, the window itself
    /// for a pop-up; asked during an animation, it is carried out when the animations are over.
    /// </summary>
    public void OnBackClick(Window window)
    {
        if (IsShowingAnimation())
        {
            DeferClose(window, throughHook: false);
            return;
        }
        if (window.IsFullScreen)
        {
            HideTopFullScreenWindow(window.CanvasType);
            return;
        }
        HidePopUp(window);
        ProcessActionQueue();
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Escape))
            HandleBackKey();
        queue.CarryOutDeferredCloses();
        ProcessActionQueue();
    }

    private void HandleBackKey()
    {
        if (AcceptsCloseRequests)
            stacks.TopClosable()?.HandleCloseButtonClick();
    }
}
