using Lumenkit.Promises;

namespace Lumenkit.Core.Windows;

// Compound operations: replacing a layer's whole stack, and showing windows one after another.
public sealed partial class WindowsManager
{
    // One entry per chained window waiting or shown; each resolves when its window has been hidden.
    [NonSerialized] private readonly LinkedList<Promise> currentChainedWindowQueue = new();

    /// <summary>The number of chained windows waiting or shown.</summary>
    public int ChainedWindowCount => currentChainedWindowQueue.Count;

    /// <summary>
    /// Starts one show run for the layer's top group: the windows from the top of the stack down to
    /// and including the first full-screen one (all of them when there is none), bottom first.
    /// Windows of the group that are shown already are shown again, hooks and events included.
    /// </summary>
    public void ShowCurrentStack(CanvasType type)
    {
        var stack = GetStack(type);
        if (stack.Count == 0)
            return;
        var bottom = stack.Count - 1;
        while (bottom > 0 && !stack[bottom].IsFullScreen)
            bottom--;
        windowShowBuffer.Clear();
        for (var i = bottom; i < stack.Count; i++)
            windowShowBuffer.Add(stack[i]);
        StartShowAnimation(windowShowBuffer);
    }

    public IPromise SetStack(IEnumerable<IWindow> windows, CanvasType type)
    {
        ArgumentNullException.ThrowIfNull(windows);
        var result = Promise.Create();
        actionQueue.Enqueue(() =>
        {
            var list = new List<Window>();
            foreach (var window in windows)
                list.Add(AsWindow(window));
            ReplaceStack(type, list);
            result.Resolve();
        });
        ProcessActionQueue();
        return result;
    }

    public IPromise SetStack(CanvasType type, params WindowLink[] windows)
    {
        ArgumentNullException.ThrowIfNull(windows);
        var result = Promise.Create();
        actionQueue.Enqueue(() =>
        {
            // Windows join the stack in the order their look-ups complete.
            var replacement = new StackReplacement(this, type, windows.Length, result, inCompletionOrder: true);
            for (var i = 0; i < windows.Length; i++)
                replacement.Watch(i, GetWindow<IWindow>(windows[i]));
            replacement.Start();
        });
        ProcessActionQueue();
        return result;
    }

    public IPromise SetStack<W1>(CanvasType type) where W1 : class, IWindow =>
        SetTypedStack(type, 1, r => r.Watch(0, GetWindow<W1>()));

    public IPromise SetStack<W1, W2>(CanvasType type) where W1 : class, IWindow where W2 : class, IWindow =>
        SetTypedStack(type, 2, r =>
        {
            r.Watch(0, GetWindow<W1>());
            r.Watch(1, GetWindow<W2>());
        });

    public IPromise SetStack<W1, W2, W3>(CanvasType type) where W1 : class, IWindow where W2 : class, IWindow where W3 : class, IWindow =>
        SetTypedStack(type, 3, r =>
        {
            r.Watch(0, GetWindow<W1>());
            r.Watch(1, GetWindow<W2>());
            r.Watch(2, GetWindow<W3>());
        });

    public IPromise SetStack<W1, W2, W3, W4>(CanvasType type)
        where W1 : class, IWindow where W2 : class, IWindow where W3 : class, IWindow where W4 : class, IWindow =>
        SetTypedStack(type, 4, r =>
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
    public IPromise<T> ShowChainedWindow<T>(WindowLink? link, Action<T>? onShow) where T : class, IWindow
    {
        var result = Promise<T>.Create();
        // The entry is in the list before anything can settle it, so an entry settled at once is
        // still found and removed.
        var entry = Promise.Create();
        var previous = currentChainedWindowQueue.Last;
        var node = currentChainedWindowQueue.AddLast(entry);
        if (previous is null)
            ShowChainedStep(link, onShow, result, node);
        else
            previous.Value.Done(() => ShowChainedStep(link, onShow, result, node));
        return result;
    }

    private void ShowChainedStep<T>(WindowLink? link, Action<T>? onShow, Promise<T> result, LinkedListNode<Promise> node) where T : class, IWindow
    {
        var lookUp = GetWindow<T>(link);
        lookUp.Done(window =>
        {
            onShow?.Invoke(window);
            window.Show();
            result.Resolve(window);
            window.HidePromise.Done(() => EndChainedEntry(node));
        });
        lookUp.Catch(e =>
        {
            result.Reject(e);
            // A window that cannot be found is never hidden: it counts as hidden, so the chain goes on.
            EndChainedEntry(node);
        });
    }

    private void EndChainedEntry(LinkedListNode<Promise> node)
    {
        if (node.List is not null)
            currentChainedWindowQueue.Remove(node);
        node.Value.Resolve();
    }

    private IPromise SetTypedStack(CanvasType type, int count, Action<StackReplacement> startLookUps)
    {
        var result = Promise.Create();
        actionQueue.Enqueue(() =>
        {
            var replacement = new StackReplacement(this, type, count, result, inCompletionOrder: false);
            startLookUps(replacement);
            replacement.Start();
        });
        ProcessActionQueue();
        return result;
    }

    // The replacement hides nothing: shown windows outside the new top group stay as they are.
    private void ReplaceStack(CanvasType type, List<Window> windows)
    {
        var stack = GetStack(type);
        stack.Clear();
        stack.AddRange(windows);
        ShowCurrentStack(type);
    }

    private static Window AsWindow(IWindow window) =>
        window as Window ?? throw new ArgumentException("Only windows made by the window manager can be put on a stack; " + window.GetType().Name + " is not one.");

    /// <summary>The look-ups of one stack replacement: the stack changes once all have found their windows.</summary>
    private sealed class StackReplacement
    {
        private readonly WindowsManager manager;
        private readonly CanvasType type;
        private readonly Window?[] slots;
        private readonly List<Window> arrived;
        private readonly Promise result;
        private readonly bool inCompletionOrder;
        private int pending;
        private bool started;
        private bool failed;

        public StackReplacement(WindowsManager manager, CanvasType type, int count, Promise result, bool inCompletionOrder)
        {
            this.manager = manager;
            this.type = type;
            this.result = result;
            this.inCompletionOrder = inCompletionOrder;
            slots = new Window?[count];
            arrived = new List<Window>(count);
            pending = count;
        }

        public void Watch<T>(int slot, IPromise<T> lookUp) where T : class, IWindow
        {
            lookUp.Done(window =>
            {
                if (failed)
                    return;
                var found = AsWindow(window);
                if (inCompletionOrder)
                    arrived.Add(found);
                else
                    slots[slot] = found;
                pending--;
                TryFinish();
            });
            lookUp.Catch(e =>
            {
                if (failed)
                    return;
                failed = true;
                result.Reject(e);
            });
        }

        /// <summary>Called once every look-up is started, so look-ups that completed at once finish together.</summary>
        public void Start()
        {
            started = true;
            TryFinish();
        }

        private void TryFinish()
        {
            if (!started || failed || pending > 0)
                return;
            var windows = inCompletionOrder ? arrived : new List<Window>(slots.Length);
            if (!inCompletionOrder)
                foreach (var window in slots)
                    windows.Add(window!);
            manager.ReplaceStack(type, windows);
            result.Resolve();
        }
    }
}
