using System.Globalization;
using Engine.Assets;
using Engine.Logging;

namespace Lumenkit.Core;

/// <summary>
/// An event asset through which parts that do not know each other meet. Each listener is held once;
/// a raise calls the listeners as they stood when it began (so a listener may add or remove itself),
/// each in isolation: one that throws is logged and the others are still called.
/// </summary>
[PrewarmAsset]
public class GlobalEvent : DataAsset
{
    [SerializeField] private EventArgumentsLink defaultArguments = Link.CreateNull<EventArgumentsLink>();

    private readonly HashSet<GlobalEventWithArgsHandler?> listenersWithArgs = new();
    private readonly HashSet<GlobalEventHandler?> listeners = new();

    /// <summary>Calls every plain listener.</summary>
    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
        {
            if (listener is null)
                continue;
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Report(listener, e);
            }
        }
    }

    /// <summary>Calls every argument listener with <paramref name="arguments"/>.</summary>
    public void Invoke(EventArguments? arguments)
    {
        foreach (var listener in listenersWithArgs.ToArray())
        {
            if (listener is null)
                continue;
            try
            {
                listener(arguments);
            }
            catch (Exception e)
            {
                Report(listener, e);
            }
        }
    }

    public void AddListener(GlobalEventWithArgsHandler? eventHandler) => listenersWithArgs.Add(eventHandler);

    public void AddListener(GlobalEventHandler? eventHandler) => listeners.Add(eventHandler);

    /// <summary>True when the listener was there.</summary>
    public bool RemoveListener(GlobalEventHandler? eventHandler) => listeners.Remove(eventHandler);

    public bool RemoveListener(GlobalEventWithArgsHandler? eventHandler) => listenersWithArgs.Remove(eventHandler);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        listenersWithArgs.Clear();
    }

    private void Report(Delegate listener, Exception e) =>
        EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "Exception thrown while trying to invoke {0} event on {1}:\n {2}", Name, listener, e.Message));
}
