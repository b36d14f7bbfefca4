using Engine.Logging;

namespace Engine.UI;

/// <summary>
/// The listeners of a control's event (a click, a new value), run in the order they were added. A
/// listener that fails is logged and the others still run; listeners added or removed while the
/// event runs take effect from the next time. A copied object gets a copy of the listeners, those
/// bound to objects of the copied tree bound to their copies.
/// </summary>
[Serializable]
public class UIEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the first listener equal to <paramref name="listener"/> (the same method on the same object); absent ones change nothing.</summary>
    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0)
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        foreach (var listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                EngineLog.Exception("A user-interface event listener failed", e);
            }
        }
    }
}

/// <summary>The listeners of a control's event that carries a value.</summary>
[Serializable]
public class UIEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0)
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                EngineLog.Exception("A user-interface event listener failed", e);
            }
        }
    }
}
