namespace Lumenkit.Core;

/// <summary>
/// The state record of a stateful module, kept in the save storage. The save's supplier hands over
/// <see cref="State"/> (loading it first when it was never read), so a save never writes nothing
/// over a stored record; a reload of the save replaces the held record.
/// </summary>
internal sealed class SavedState<T>(Func<T> defaultState, Func<ISaveStorage?> findStorage, Func<string> owner) where T : class, new()
{
    private T? state;

    public void Register()
    {
        var storage = Storage;
        storage.RegisterState(() => State);
        storage.OnAfterLoad += () => state = storage.LoadOrCreateNew<T>();
    }

    /// <summary>The held record; read from the save storage (or made by the default) the first time.</summary>
    public T State => state ??= Storage.LoadOrCreateNew(defaultState);

    private ISaveStorage Storage =>
        findStorage() ?? throw new InvalidOperationException(owner() + " keeps its state in the save storage, and the application has none.");
}
