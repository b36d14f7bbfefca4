using System.Numerics;
using Engine.Graphics;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The window manager: shows, hides and finds windows by type or <see cref="WindowLink"/>, keeps one
/// stack per layer, and owns the top bar, the root canvases, the screen transition and tooltips.
/// </summary>
/// <remarks>
/// Window changes are queued: a show promise resolves once the show has been queued, a result
/// promise when the window decides; what is visible changes later, one queued action at a time, in
/// animation runs of real time. A null link means the single instance of the requested class,
/// loaded from that class's singleton address.
/// </remarks>
public interface IWindowsManager : IModule, IScreenTransition
{
    IPromise<IWindow> Show(WindowLink? link = null);

    void Hide(WindowLink? link = null);

    IPromise<T> Show<T>(WindowLink? link = null) where T : class, IWindow;

    /// <summary>Renews the window's result promise, queues the show, and settles with the window's result.</summary>
    IPromise<R> Show<T, R>(WindowLink? link = null) where T : class, IWindowWithResult<R>;

    /// <summary>Gives the window <paramref name="args"/>, then queues the show.</summary>
    IPromise<T> Show<T, A>(A args, WindowLink? link = null) where T : class, IWindowWithArgs<A>;

    IPromise<R> Show<T, A, R>(A args, WindowLink? link = null) where T : class, IWindowWithArgsAndResult<A, R>;

    void Hide<T>(WindowLink? link = null) where T : class, IWindow;

    /// <summary>The window, created from its template on first use.</summary>
    IPromise<T> GetWindow<T>(WindowLink? link = null) where T : class, IWindow;

    IWindow? GetBottomWindow(CanvasType type);

    IWindow? GetTopWindow(CanvasType type);

    /// <summary>The layer's windows from the top down, as they stand when the enumeration starts.</summary>
    IEnumerable<IWindow> GetWindowStack(CanvasType type);

    /// <summary>Queues: hide the layer's top group and show the group below it.</summary>
    void HideTopFullScreenWindow(CanvasType type);

    /// <summary>Queues: hide every shown window of the layer and empty its stack.</summary>
    void HideAll(CanvasType type);

    /// <summary>
    /// Queues: the layer's stack becomes <paramref name="windows"/> (bottom first) and its top group
    /// is shown. Nothing is hidden: shown windows outside the new top group stay shown.
    /// </summary>
    IPromise SetStack(IEnumerable<IWindow> windows, CanvasType type);

    /// <summary>As the sequence form, with windows looked up by link and stacked in the order their look-ups complete; rejects, the layer unchanged, when one fails.</summary>
    IPromise SetStack(CanvasType type, params WindowLink[] windows);

    IPromise SetStack<W1>(CanvasType type) where W1 : class, IWindow;

    IPromise SetStack<W1, W2>(CanvasType type) where W1 : class, IWindow where W2 : class, IWindow;

    IPromise SetStack<W1, W2, W3>(CanvasType type) where W1 : class, IWindow where W2 : class, IWindow where W3 : class, IWindow;

    /// <summary>The singleton windows of the four types, <typeparamref name="W4"/> on top.</summary>
    IPromise SetStack<W1, W2, W3, W4>(CanvasType type)
        where W1 : class, IWindow where W2 : class, IWindow where W3 : class, IWindow where W4 : class, IWindow;

    /// <summary>
    /// Shows the window once the window of the previous chained show has been hidden (at once when
    /// none is waiting or shown); resolves with the window when its show is queued.
    /// </summary>
    IPromise<T> ShowChained<T>(WindowLink? link = null) where T : class, IWindow;

    /// <summary>As <see cref="ShowChained{T}"/>, giving the window <paramref name="args"/> when its turn comes.</summary>
    IPromise<T> ShowChained<T, A>(A args, WindowLink? link = null) where T : class, IWindowWithArgs<A>;

    /// <summary>True while a show or hide animation runs.</summary>
    bool IsShowingAnimation();

    void SetTopBarShown(bool visible);

    ITopBar? GetTopBar();

    IRootCanvas GetRootCanvas(CanvasType type);

    bool IsInTransition { get; }

    /// <summary>Raised for each window at the end of its show animation.</summary>
    event Action<IWindow> OnWindowShown;

    /// <summary>Raised for each window at the start of its show animation, before it is switched on.</summary>
    event Action<IWindow> OnWindowWillBeShown;

    /// <summary>Raised for each window at the end of its hide animation, after it was switched off.</summary>
    event Action<IWindow> OnWindowHidden;

    /// <summary>Raised for each window at the start of its hide animation.</summary>
    event Action<IWindow> OnWindowWillBeHidden;

    /// <summary>Raised for each window at the start of its show animation, right after it was switched on.</summary>
    event Action<IWindow> OnWindowJustEnabled;

    /// <summary>A short text at <paramref name="screenPoint"/> that rises and fades over <paramref name="duration"/> seconds of real time; white without a colour.</summary>
    void ShowTooltip(string message, Vector2 screenPoint, float duration, Color? color = null);
}
