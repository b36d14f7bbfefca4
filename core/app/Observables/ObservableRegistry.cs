using System.Runtime.CompilerServices;

namespace Lumenkit.Core;

/// <summary>
/// The observable values that the static-state reset reaches. Held weakly: registration never keeps
/// a value alive, and a collected value is never reset.
/// </summary>
internal static class ObservableRegistry
{
    private static readonly ConditionalWeakTable<IResettableObservable, object?> values = new();

    public static void Register(IResettableObservable value) => values.TryAdd(value, null);

    /// <summary>Drops the subscribers of every live registered value.</summary>
    public static void DropAllSubscribers()
    {
        foreach (var entry in values)
            entry.Key.DropSubscribers();
    }

    /// <summary>Forgets every registration, as when the application replaces its reset notification.</summary>
    public static void Clear() => values.Clear();
}
