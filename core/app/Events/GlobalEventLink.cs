using Engine.Logging;

namespace Lumenkit.Core;

/// <summary>
/// The link to a <see cref="GlobalEvent"/> asset, with its operations: an empty link does nothing,
/// and a link whose asset is not loaded logs the operation and the address.
/// </summary>
[LinkFolder("Events")]
public class GlobalEventLink : LinkTo<GlobalEvent>
{
    public void Invoke()
    {
        if (Reach("Cannot invoke event: ") is { } globalEvent)
            globalEvent.Invoke();
    }

    public void Invoke(EventArguments? arguments)
    {
        if (Reach("Cannot invoke event: ") is { } globalEvent)
            globalEvent.Invoke(arguments);
    }

    public void AddListener(GlobalEventHandler eventHandler)
    {
        if (Reach("Cannot add listener to event: ") is { } globalEvent)
            globalEvent.AddListener(eventHandler);
    }

    public bool RemoveListener(GlobalEventHandler eventHandler) =>
        Reach("Cannot remove listener to event: ") is { } globalEvent && globalEvent.RemoveListener(eventHandler);

    public void RemoveAllListeners()
    {
        if (Reach("Cannot remove all listeners: ") is { } globalEvent)
            globalEvent.RemoveAllListeners();
    }

    private GlobalEvent? Reach(string failure)
    {
        if (IsEmpty)
            return null;
        var globalEvent = Value;
        if (AssetCache.IsLive(globalEvent))
            return globalEvent;
        EngineLog.Error(failure + GetPath());
        return null;
    }
}
