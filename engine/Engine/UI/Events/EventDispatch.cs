using Engine.Logging;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Finds event receivers by walking up from an object and calls them, each failure logged on its own.</summary>
internal static class EventDispatch
{
    /// <summary>The nearest object, <paramref name="start"/> first, with a switched-on component that implements <typeparamref name="T"/>.</summary>
    public static SceneObject? FindReceiver<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
            if (HasReceiver<T>(o))
                return o;
        return null;
    }

    public static bool HasReceiver<T>(SceneObject sceneObject) where T : class
    {
        for (var i = 0; i < sceneObject.ComponentCount; i++)
            if (sceneObject.GetComponentAt(i) is T and Component { IsActiveAndEnabled: true })
                return true;
        return false;
    }

    /// <summary>Calls <paramref name="call"/> on every switched-on <typeparamref name="T"/> of the object; true when there was one.</summary>
    public static bool Send<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || !target.IsAlive)
            return false;
        var sent = false;
        // A receiver may add or remove components; walk the components present now.
        for (var i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is not T receiver || receiver is not Component { IsActiveAndEnabled: true } component)
                continue;
            sent = true;
            try
            {
                call(receiver, data);
            }
            catch (Exception e)
            {
                EngineLog.Exception($"{typeof(T).Name} of {component.GetType().Name} on {target.Name} failed", e);
            }
        }
        return sent;
    }

    /// <summary>Sends to the nearest receiver from <paramref name="start"/> up; returns the object that took it, or null.</summary>
    public static SceneObject? Bubble<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var receiver = FindReceiver<T>(start);
        if (receiver is not null)
            Send(receiver, data, call);
        return receiver;
    }
}
