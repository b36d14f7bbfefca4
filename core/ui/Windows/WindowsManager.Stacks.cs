using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core.Windows;

// The changes of the stacks, each one action of the queue, and the windows chained one after another.
public sealed partial class WindowsManager
{
    /// <summary>Queues the show (full-screen or pop-up is decided now) and runs the queue.</summary>
    public void Show(Window? window)
    {
        if (window is null)
        {
            EngineLog.Error("Cannot show window! Argument is null");
            return;
        }
        if (window.IsFullScreen)
            queue.Enqueue(() => stacks.ShowFullScreen(window));
        else
            queue.Enqueue(() => stacks.ShowSingle(window));
        ProcessActionQueue();
    }

    /// <summary>
    /// A full-screen window closes its layer's top group when it is the topmost full-screen window and
    /// shown (otherwise nothing happens); a pop-up is queued to hide without running the queue.
    /// </summary>
    public void Hide(Window window)
    {
        if (!window.IsFullScreen)
            HidePopUp(window);
        else if (stacks.IsTopFullScreen(window) && window.IsShown)
            HideTopFullScreenWindow(window.CanvasType);
    }

    public void HideTopFullScreenWindow(CanvasType type)
    {
        queue.Enqueue(() => stacks.HideTopGroup(type));
        ProcessActionQueue();
    }

    public void HideAll(CanvasType type)
    {
        queue.Enqueue(() => stacks.HideLayer(type));
        ProcessActionQueue();
    }

    /// <summary>Queues the hide of a pop-up and its removal from its stack; the queue runs later.</summary>
    public void HidePopUp(Window window) => queue.Enqueue(() => stacks.HidePopUp(window));

    /// <summary>Queues the hide of one window, leaving the stacks as they are.</summary>
    public void HideSingle(Window window) => queue.Enqueue(() => stacks.HideWindow(window));

    /// <summary>The number of actions waiting in the queue.</summary>
    public int QueuedActionCount => queue.Count;

    /// <summary>Runs the oldest queued action when no animation runs; at most one per call.</summary>
    public void ProcessActionQueue() => queue.RunNext();

    /// <summary>The number of chained windows waiting or shown.</summary>
    public int ChainedWindowCount => queue.ChainedCount;

    /// <summary>
    /// Starts one show run for the layer's top group: the windows from the top of the stack down to
    /// and including the first full-screen one (all of them when there is none), bottom first.
    /// Windows of the group that are shown already are shown again, hooks and events included.
    /// </summary>
    public void ShowCurrentStack(CanvasType type) => stacks.ShowTopGroup(type);

    public IPromise SetStack(IEnumerable<IWindow> windows, CanvasType type)
    {
        ArgumentNullException.ThrowIfNull(windows);
        var result = Promise.Create();
        queue.Enqueue(() =>
        {
            var list = new List<Window>();
            foreach (var window in windows)
                list.Add(WindowStacks.AsWindow(window));
            stacks.Replace(type, list);
            result.Resolve();
        });
        ProcessActionQueue();
        return result;
    }

    public IPromise SetStack(CanvasType type, params WindowLink[] windows)
    {
        ArgumentNullException.ThrowIfNull(windows);
        // Windows join the stack in the order their look-ups complete.
        return ReplaceStackOnceFound(type, windows.Length, inCompletionOrder: true, r =>
        {
            for (var i = 0; i < windows.Length; i++)
                r.Watch(i, GetWindow<IWindow>(windows[i]));
        });
    }

    public IPromise SetStack<W1>(CanvasType type) where W1 : class, IWindow =>
        ReplaceStackOnceFound(type, 1, inCompletionOrder: false, r => r.Watch(0, GetWindow<W1>()));

    public IPromise SetStack<W1, W2>(CanvasType type) where W1 : class, IWindow where W2 : class, IWindow =>
        ReplaceStackOnceFound(type, 2, inCompletionOrder: false, r =>
        {
            r.Watch(0, GetWindow<W1>());
            r.Watch(1, GetWindow<W2>());
        });

    public IPromise SetStack<W1, W2, W3>(CanvasType type) where W1 : class, IWindow where W2 : class, IWindow where W3 : class, IWindow =>
        ReplaceStackOnceFound(type, 3, inCompletionOrder: false, r =>
        {
            r.Watch(0, GetWindow<W1>());
            r.Watch(1, GetWindow<W2>());
            r.Watch(2, GetWindow<W3>());
        });

    public IPromise SetStack<W1, W2, W3, W4>(CanvasType type)
        where W1 : class, IWindow where W2 : class, IWindow where W3 : class, IWindow where W4 : class, IWindow =>
        ReplaceStackOnceFound(type, 4, inCompletionOrder: false, r =>
        {
            r.Watch(0, GetWindow<W1>());
            r.Watch(1, GetWindow<W2>());
            r.Watch(2, GetWindow<W3>());
            r.Watch(3, GetWindow<W4>());
        });

    public IPromise<T> ShowChained<T>(WindowLink? link = null) where T : class, IWindow => ShowChainedWindow<T>(link, null);

    public IPromise<T> ShowChained<T, A>(A args, WindowLink? link = null) where T : class, IWindowWithArgs<A> =>
        ShowChainedWindow<T>(link, w => w.SetArgs(args));

    /// <summary>
    /// Shows the window once every chained window before it has been hidden (at once when none is
    /// waiting or shown), calling <paramref name="onShow"/> with it just before its show is queued.
    /// </summary>
    public IPromise<T> ShowChainedWindow<T>(WindowLink? link, Action<T>? onShow) where T : class, IWindow =>
        queue.ShowChained(link, onShow);

    // Queued: the look-ups start when the action runs, and the stack changes once all have found their windows.
    private IPromise ReplaceStackOnceFound(CanvasType type, int count, bool inCompletionOrder, Action<StackReplacement> startLookUps)
    {
        var result = Promise.Create();
        queue.Enqueue(() =>
        {
            var replacement = new StackReplacement(stacks, type, count, result, inCompletionOrder);
            startLookUps(replacement);
            replacement.Start();
        });
        ProcessActionQueue();
        return result;
    }
}
