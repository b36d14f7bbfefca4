/*
 * Gathers the windows of several look-ups and hands them to the stacks in a single Replace. The
 * caller constructs it with the number of look-ups, calls Watch for each, then Start; the last
 * success triggers the replacement, while a first failure rejects the result and leaves the stacks
 * untouched.
 */
using Lumenkit.Promises;

namespace Lumenkit.Core.Windows;

/// <summary>The look-ups of one stack replacement: the stack changes once all have found their windows.</summary>
internal sealed class StackReplacement
{
    private readonly WindowStacks stacks;
    private readonly CanvasType type;
    private readonly Window?[] slots;
    private readonly List<Window> arrived;
    private readonly Promise result;
    /// <summary>
    /// If slots 0, 1, 2 complete as 2, 0, 1, true keeps 2, 0, 1 and false restores 0, 1, 2.
    /// </summary>
    private readonly bool inCompletionOrder;
    private int pending;
    private bool started;
    private bool failed;

    public StackReplacement(WindowStacks stacks, CanvasType type, int count, Promise result, bool inCompletionOrder)
    {
        this.stacks = stacks;
        this.type = type;
        this.result = result;
        this.inCompletionOrder = inCompletionOrder;
        slots = new Window?[count];
        arrived = new List<Window>(count);
        // Must match the number of Watch calls; with fewer, the result never resolves.
        pending = count;
    }

    public void Watch<T>(int slot, IPromise<T> lookUp) where T : class, IWindow
    {
        lookUp.Done(window =>
        {
            if (failed)
                return;
            var found = WindowStacks.AsWindow(window);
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
        // With a count of 0, Start passes straight through and replaces with an empty list.
        if (!started || failed || pending > 0)
            return;
        var windows = inCompletionOrder ? arrived : new List<Window>(slots.Length);
        if (!inCompletionOrder)
            foreach (var window in slots)
                windows.Add(window!);
        // Replaced before resolving, so callbacks on the result run after the change.
        stacks.Replace(type, windows);
        result.Resolve();
    }
}
