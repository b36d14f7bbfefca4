namespace Lumenkit.Core.Windows;

/// <summary>
/// The window manager's stacks, one per layer, bottom first (the top is the window pushed last):
/// the windows from the top down to the topmost full-screen window form the layer's top group,
/// which is shown; those below it are covered. Each change here starts the show and hide runs it
/// needs; when a change happens is the queue's business.
/// </summary>
internal sealed class WindowStacks(WindowsManager manager)
{
    private static readonly CanvasType[] BackKeyOrder = { CanvasType.Overlay, CanvasType.Window, CanvasType.HUD };

    private readonly Dictionary<CanvasType, List<Window>> layers = new()
    {
        [CanvasType.HUD] = new List<Window>(),
        [CanvasType.Window] = new List<Window>(),
        [CanvasType.Overlay] = new List<Window>(),
    };

    private readonly List<Window> windowBuffer = new();
    private readonly List<Window> windowShowBuffer = new();

    /// <summary>The layer's stack, bottom first.</summary>
    public List<Window> Of(CanvasType type) => layers[type];

    public Window? Top(CanvasType type)
    {
        var stack = Of(type);
        return stack.Count == 0 ? null : stack[^1];
    }

    public Window? Bottom(CanvasType type)
    {
        var stack = Of(type);
        return stack.Count == 0 ? null : stack[0];
    }

    /// <summary>The layer's windows from the top down, as they stand when the enumeration starts.</summary>
    public IEnumerable<IWindow> TopDown(CanvasType type)
    {
        var snapshot = Of(type).ToArray();
        for (var i = snapshot.Length - 1; i >= 0; i--)
            yield return snapshot[i];
    }

    /// <summary>
    /// The window the back key closes: the top of the top-most layer whose top has a close button
    /// (the top-most layer first, so the back key closes what lies above); null when none has.
    /// </summary>
    public Window? TopClosable()
    {
        foreach (var type in BackKeyOrder)
        {
            var top = Top(type);
            if (top is not null && top.CanBeClosed)
                return top;
        }
        return null;
    }

    /// <summary>Whether <paramref name="window"/> is the topmost full-screen window of its layer.</summary>
    public bool IsTopFullScreen(Window window)
    {
        var stack = Of(window.CanvasType);
        for (var i = stack.Count - 1; i >= 0; i--)
            if (stack[i].IsFullScreen)
                return ReferenceEquals(stack[i], window);
        return false;
    }

    /// <summary>Nothing for a shown window; otherwise pushed (even when the stack holds it, covered) and shown.</summary>
    public void ShowSingle(Window window)
    {
        if (window.IsShown)
            return;
        Of(window.CanvasType).Add(window);
        windowShowBuffer.Clear();
        windowShowBuffer.Add(window);
        manager.StartShowAnimation(windowShowBuffer);
    }

    /// <summary>The layer's top group is hidden beside the new window's show.</summary>
    public void ShowFullScreen(Window window)
    {
        if (window.IsShown)
            return;
        var stack = Of(window.CanvasType);
        windowBuffer.Clear();
        // Pop-ups above the topmost full-screen window leave the stack; that window stays, covered.
        while (stack.Count > 0 && !stack[^1].IsFullScreen)
            PopInto(stack, windowBuffer);
        if (stack.Count > 0)
            windowBuffer.Add(stack[^1]);
        manager.StartHideAnimation(windowBuffer);
        ShowSingle(window);
    }

    /// <summary>Hides the layer's top group and shows the group below it.</summary>
    public void HideTopGroup(CanvasType type)
    {
        var stack = Of(type);
        windowBuffer.Clear();
        while (stack.Count > 0 && !stack[^1].IsFullScreen)
            PopInto(stack, windowBuffer);
        if (stack.Count == 0)
        {
            manager.StartHideAnimation(windowBuffer);
            return;
        }
        PopInto(stack, windowBuffer);
        manager.StartHideAnimation(windowBuffer);
        // The group below comes back as it was, its full-screen window first.
        ShowTopGroup(type);
    }

    /// <summary>Hides a shown pop-up and takes it off its stack.</summary>
    public void HidePopUp(Window window)
    {
        if (!window.IsShown)
            return;
        windowBuffer.Clear();
        windowBuffer.Add(window);
        manager.StartHideAnimation(windowBuffer);
        Of(window.CanvasType).Remove(window);
    }

    /// <summary>Hides every shown window of the layer and empties its stack.</summary>
    public void HideLayer(CanvasType type)
    {
        var stack = Of(type);
        windowBuffer.Clear();
        for (var i = stack.Count - 1; i >= 0; i--)
            if (stack[i].IsShown)
                windowBuffer.Add(stack[i]);
        stack.Clear();
        manager.StartHideAnimation(windowBuffer);
    }

    /// <summary>Hides one window, leaving the stacks as they are.</summary>
    public void HideWindow(Window window)
    {
        windowBuffer.Clear();
        windowBuffer.Add(window);
        manager.StartHideAnimation(windowBuffer);
    }

    /// <summary>
    /// Starts one show run for the layer's top group, bottom first. Windows of the group that are
    /// shown already are shown again, hooks and events included.
    /// </summary>
    public void ShowTopGroup(CanvasType type)
    {
        var stack = Of(type);
        if (stack.Count == 0)
            return;
        var bottom = stack.Count - 1;
        while (bottom > 0 && !stack[bottom].IsFullScreen)
            bottom--;
        windowShowBuffer.Clear();
        for (var i = bottom; i < stack.Count; i++)
            windowShowBuffer.Add(stack[i]);
        manager.StartShowAnimation(windowShowBuffer);
    }

    /// <summary>The layer's stack becomes <paramref name="windows"/> and its top group is shown.</summary>
    /// <remarks>The replacement hides nothing: shown windows outside the new top group stay as they are.</remarks>
    public void Replace(CanvasType type, List<Window> windows)
    {
        var stack = Of(type);
        stack.Clear();
        stack.AddRange(windows);
        ShowTopGroup(type);
    }

    public static Window AsWindow(IWindow window) =>
        window as Window ?? throw new ArgumentException("Only windows made by the window manager can be put on a stack; " + window.GetType().Name + " is not one.");

    private static void PopInto(List<Window> stack, List<Window> list)
    {
        list.Add(stack[^1]);
        stack.RemoveAt(stack.Count - 1);
    }
}
