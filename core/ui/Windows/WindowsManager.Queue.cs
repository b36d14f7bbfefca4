using Engine.Logging;

namespace Lumenkit.Core.Windows;

// The action queue: every change of what is shown is one action, run while the manager is idle.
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
            actionQueue.Enqueue(() => ShowFullScreen(window));
        else
            actionQueue.Enqueue(() => ShowSingle(window));
        ProcessActionQueue();
    }

    /// <summary>
    /// A full-screen window closes its layer's top group when it is the topmost full-screen window and
    /// shown (otherwise nothing happens); a pop-up is queued to hide without running the queue.
    /// </summary>
    public void Hide(Window window)
    {
        if (!window.IsFullScreen)
        {
            HidePopUp(window);
            return;
        }
        var stack = GetStack(window.CanvasType);
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            if (!stack[i].IsFullScreen)
                continue;
            if (ReferenceEquals(stack[i], window) && window.IsShown)
                HideTopFullScreenWindow(window.CanvasType);
            return;
        }
    }

    public void HideTopFullScreenWindow(CanvasType type)
    {
        actionQueue.Enqueue(() => HideTopGroup(type));
        ProcessActionQueue();
    }

    public void HideAll(CanvasType type)
    {
        actionQueue.Enqueue(() => HideLayer(type));
        ProcessActionQueue();
    }

    /// <summary>Queues the hide of a pop-up and its removal from its stack; the queue runs later.</summary>
    public void HidePopUp(Window window) => actionQueue.Enqueue(() => HidePopUpNow(window));

    /// <summary>Queues the hide of one window, leaving the stacks as they are.</summary>
    public void HideSingle(Window window) => actionQueue.Enqueue(() => HideWindow(window));

    /// <summary>The number of actions waiting in the queue.</summary>
    public int QueuedActionCount => actionQueue.Count;

    /// <summary>Runs the oldest queued action when no animation runs; at most one per call.</summary>
    public void ProcessActionQueue()
    {
        if (IsShowingAnimation() || actionQueue.Count == 0)
            return;
        actionQueue.Dequeue()();
    }

    // Queued: nothing for a shown window; otherwise pushed (even when the stack holds it, covered) and shown.
    private void ShowSingle(Window window)
    {
        if (window.IsShown)
            return;
        GetStack(window.CanvasType).Add(window);
        windowShowBuffer.Clear();
        windowShowBuffer.Add(window);
        StartShowAnimation(windowShowBuffer);
    }

    // Queued: the layer's top group is hidden beside the new window's show.
    private void ShowFullScreen(Window window)
    {
        if (window.IsShown)
            return;
        var stack = GetStack(window.CanvasType);
        windowBuffer.Clear();
        // Pop-ups above the topmost full-screen window leave the stack; that window stays, covered.
        while (stack.Count > 0 && !stack[^1].IsFullScreen)
            PopInto(stack, windowBuffer);
        if (stack.Count > 0)
            windowBuffer.Add(stack[^1]);
        StartHideAnimation(windowBuffer);
        ShowSingle(window);
    }

    private void HideTopGroup(CanvasType type)
    {
        var stack = GetStack(type);
        windowBuffer.Clear();
        while (stack.Count > 0 && !stack[^1].IsFullScreen)
            PopInto(stack, windowBuffer);
        if (stack.Count == 0)
        {
            StartHideAnimation(windowBuffer);
            return;
        }
        PopInto(stack, windowBuffer);
        StartHideAnimation(windowBuffer);
        // The group below comes back as it was, its full-screen window first.
        ShowCurrentStack(type);
    }

    private void HidePopUpNow(Window window)
    {
        if (!window.IsShown)
            return;
        windowBuffer.Clear();
        windowBuffer.Add(window);
        StartHideAnimation(windowBuffer);
        GetStack(window.CanvasType).Remove(window);
    }

    private void HideLayer(CanvasType type)
    {
        var stack = GetStack(type);
        windowBuffer.Clear();
        for (var i = stack.Count - 1; i >= 0; i--)
            if (stack[i].IsShown)
                windowBuffer.Add(stack[i]);
        stack.Clear();
        StartHideAnimation(windowBuffer);
    }

    private void HideWindow(Window window)
    {
        windowBuffer.Clear();
        windowBuffer.Add(window);
        StartHideAnimation(windowBuffer);
    }

    private static void PopInto(List<Window> stack, List<Window> list)
    {
        list.Add(stack[^1]);
        stack.RemoveAt(stack.Count - 1);
    }
}
