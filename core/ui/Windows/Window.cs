using System.Numerics;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Promises;

namespace Lumenkit.Core.Windows;

/// <summary>
/// The base of every window: the component on the root of a window template. The window manager
/// creates it hidden, calls <see cref="Init"/> once, and runs its show and hide animations, which
/// call the hooks in this order: <see cref="OnStartShowing"/> right after the window was switched
/// on, <see cref="OnShown"/> at the end of the show, <see cref="OnStartHiding"/> at the start of a
/// hide while it is still visible, <see cref="OnHidden"/> after it was switched off.
/// </summary>
/// <remarks>
/// Template settings are the public camelCase fields; they are copied with the template. Windows add
/// their button listeners once (in <see cref="Init"/> or <see cref="WarmUp"/>), refresh their content
/// when they start showing, and are reused for every showing.
/// </remarks>
public class Window : Component, IWindow
{
    /// <summary>The component that animates showing and hiding; empty means no animation.</summary>
    public AppearAnimationHandler animationHandler = new();

    /// <summary>The layer.</summary>
    public CanvasType canvasType = CanvasType.Window;

    /// <summary>True for a full-screen window, false for a pop-up.</summary>
    public bool isFullScreen;

    /// <summary>The top bar is to be visible while this full-screen window is shown.</summary>
    public bool showTopBar;

    /// <summary>The optional close button; only windows with one react to the back key.</summary>
    public Button? closeButton;

    [NonSerialized] private bool isShown;
    [NonSerialized] private RectTransform? rectTransform;
    [NonSerialized] private WindowsManager? windowsManager;
    [NonSerialized] private CanvasGroup? canvasGroup;
    [NonSerialized] private Promise? hidePromise;
    [NonSerialized] private Vector2 defaultLocalPosition;

    public virtual IAppearAnimationHandler? Animation => animationHandler.HasValue ? animationHandler.Value : null;

    public virtual bool IsFullScreen => isFullScreen;

    public virtual bool IsShown => isShown;

    public virtual RectTransform RectTransform =>
        rectTransform ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The pending promise of the next hide, made on the first request and dropped once it resolves.</summary>
    public virtual IPromise HidePromise => hidePromise ??= Promise.Create();

    public virtual CanvasType CanvasType => canvasType;

    public bool ShowTopBar => showTopBar;

    /// <summary>Only windows with a close button react to the back key and to their cover.</summary>
    public bool CanBeClosed => closeButton is not null;

    /// <summary>The manager that created the window, or null for a window it did not create.</summary>
    protected WindowsManager? WindowsManager => windowsManager;

    protected CanvasGroup? CanvasGroup => canvasGroup;

    /// <summary>The module for <typeparamref name="T"/>, asked for once where this sets itself up; loud when missing (see <see cref="ModuleLookup"/>).</summary>
    protected T? Require<T>() where T : class => ModuleLookup.Require<T>(this);

    /// <summary>The module for <typeparamref name="T"/> when the application has one; for modules that may legitimately be absent.</summary>
    protected static T? Optional<T>() where T : class => ModuleLookup.Optional<T>();

    /// <summary>Queues the show; nothing changes at once.</summary>
    public virtual void Show()
    {
        if (Manager() is { } manager)
            manager.Show(this);
    }

    /// <summary>Hands the window to the manager's hide rules.</summary>
    public virtual void Hide()
    {
        if (Manager() is { } manager)
            manager.Hide(this);
    }

    /// <summary>
    /// Called once by the manager right after it made the window, before the window is placed on its
    /// canvas. Overrides wire their own buttons and call the base.
    /// </summary>
    public virtual void Init(WindowsManager windowsManager)
    {
        canvasGroup = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        RecordDefaultPosition();
        this.windowsManager = windowsManager;
        closeButton?.OnClick.AddListener(RequestClose);
    }

    /// <summary>The window's close request: the base hands it to the manager, which closes the window or its group.</summary>
    /// <remarks>Reached from the close button, the back key and a window cover, and only while the manager accepts close requests.</remarks>
    public virtual void HandleCloseButtonClick()
    {
        windowsManager?.OnBackClick(this);
    }

    /// <summary>Runs once per instance when the application has reached <see cref="AppState.ModulesInitialized"/>.</summary>
    public virtual void WarmUp()
    {
    }

    protected virtual void OnStartShowing()
    {
    }

    protected virtual void OnShown()
    {
    }

    protected virtual void OnStartHiding()
    {
    }

    protected virtual void OnHidden()
    {
    }

    /// <summary>Last sibling, switched on, shown, and back at its resting place.</summary>
    public void SetShown()
    {
        RectTransform.Transform.SetAsLastSibling();
        SceneObject.SetActive(true);
        isShown = true;
        RectTransform.AnchoredPosition = defaultLocalPosition;
    }

    /// <summary>Switched off and hidden; the pending hide promise resolves and is dropped.</summary>
    public void SetHidden()
    {
        SceneObject.SetActive(false);
        isShown = false;
        if (hidePromise is null)
            return;
        var promise = hidePromise;
        promise.Resolve();
        // A callback may have asked for the promise being resolved; the next request after this makes a new one.
        if (ReferenceEquals(hidePromise, promise))
            hidePromise = null;
    }

    public void SetAlpha(float alpha)
    {
        if (canvasGroup is not null)
            canvasGroup.Alpha = alpha;
    }

    public void SetCloseButtonActive(bool active)
    {
        if (closeButton is not null)
            closeButton.SceneObject.SetActive(active);
    }

    // The resting place is kept as the anchored position: under a canvas the local position follows
    // the parent's rectangle, which changes with the screen.
    internal void RecordDefaultPosition() => defaultLocalPosition = RectTransform.AnchoredPosition;

    /// <summary>
    /// The close button and the window cover: during an animation the request waits, and reaches the
    /// hook once the animations are over (a close tapped while the window still appears is not lost).
    /// </summary>
    internal void RequestClose()
    {
        if (windowsManager is null)
            return;
        if (windowsManager.AcceptsCloseRequests)
            HandleCloseButtonClick();
        else
            windowsManager.DeferClose(this, throughHook: true);
    }

    internal void RunStartShowing() => OnStartShowing();

    internal void RunShown() => OnShown();

    internal void RunStartHiding() => OnStartHiding();

    internal void RunHidden() => OnHidden();

    private WindowsManager? Manager()
    {
        if (windowsManager is null)
            EngineLog.Error("Window " + SceneObject.Name + " was not created by a window manager; it cannot be shown or hidden.");
        return windowsManager;
    }
}
