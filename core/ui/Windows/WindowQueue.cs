using Lumenkit.Promises;

namespace Lumenkit.Core.Windows;

/// <summary>
/// When the window manager's changes happen: every change of what is shown is one action of a
/// first-in-first-out queue, run one at a time and only while no show or hide animation runs; a
/// close request made during an animation waits here until the animations are over; a chained
/// window waits for the hide of the chained window before it.
/// </summary>
internal sealed class WindowQueue(WindowsManager manager)
{
    private readonly Queue<Action> actions = new();

    // Close requests made while a run animated, in order, each carried out once no run is left;
    // with the hook, through the window's own close handling.
    private readonly List<(Window Window, bool ThroughHook)> deferredCloses = new();

    // One entry per chained window waiting or shown; each resolves when its window has been hidden.
    private readonly LinkedList<Promise> chained = new();

    /// <summary>The number of actions waiting.</summary>
    public int Count => actions.Count;

    /// <summary>The number of chained windows waiting or shown.</summary>
    public int ChainedCount => chained.Count;

    public void Enqueue(Action action) => actions.Enqueue(action);

    /// <summary>Runs the oldest action when no animation runs; at most one per call.</summary>
    public void RunNext()
    {
        if (manager.IsShowingAnimation() || actions.Count == 0)
            return;
        actions.Dequeue()();
    }

    /// <summary>Keeps a close request for the end of the animations; a window asks only once.</summary>
    public void DeferClose(Window window, bool throughHook)
    {
        foreach (var entry in deferredCloses)
            if (ReferenceEquals(entry.Window, window))
                return;
        deferredCloses.Add((window, throughHook));
    }

    /// <summary>Carries out the kept close requests once no animation runs; those of windows gone or hidden meanwhile are dropped.</summary>
    public void CarryOutDeferredCloses()
    {
        if (deferredCloses.Count == 0 || manager.IsShowingAnimation())
            return;
        var pending = deferredCloses.ToArray();
        deferredCloses.Clear();
        foreach (var (window, throughHook) in pending)
        {
            if (!window.IsAlive || !window.IsShown)
                continue;
            if (throughHook)
                window.HandleCloseButtonClick();
            else
                manager.OnBackClick(window);
        }
    }

    /// <summary>
    /// Shows the window once every chained window before it has been hidden (at once when none is
    /// waiting or shown), calling <paramref name="onShow"/> with it just before its show is queued.
    /// </summary>
    public IPromise<T> ShowChained<T>(WindowLink? link, Action<T>? onShow) where T : class, IWindow
    {
        var result = Promise<T>.Create();
        // The entry is in the list before anything can settle it, so an entry settled at once is
        // still found and removed.
        var entry = Promise.Create();
        var previous = chained.Last;
        var node = chained.AddLast(entry);
        if (previous is null)
            ShowChainedStep(link, onShow, result, node);
        else
            previous.Value.Done(() => ShowChainedStep(link, onShow, result, node));
        return result;
    }

    private void ShowChainedStep<T>(WindowLink? link, Action<T>? onShow, Promise<T> result, LinkedListNode<Promise> node) where T : class, IWindow
    {
        var lookUp = manager.GetWindow<T>(link);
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
            chained.Remove(node);
        node.Value.Resolve();
    }
}
