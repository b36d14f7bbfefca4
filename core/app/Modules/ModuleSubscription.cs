namespace Lumenkit.Core;

/// <summary>
/// A handler added to a module's event, paired with its removal: made where the listener sets
/// itself up, disposed where it is torn down. Made over a missing module it holds nothing, and
/// disposing it twice removes the handler once.
/// </summary>
public sealed class ModuleSubscription : IDisposable
{
    private Action? remove;

    private ModuleSubscription(Action? remove) => this.remove = remove;

    /// <summary>Runs <paramref name="add"/> on <paramref name="source"/> now, and <paramref name="remove"/> on it at <see cref="Dispose"/>; nothing for a null source.</summary>
    public static ModuleSubscription To<T>(T? source, Action<T> add, Action<T> remove) where T : class
    {
        ArgumentNullException.ThrowIfNull(add);
        ArgumentNullException.ThrowIfNull(remove);
        if (source is null)
            return new ModuleSubscription(null);
        add(source);
        return new ModuleSubscription(() => remove(source));
    }

    /// <summary>Whether the handler is still added.</summary>
    public bool IsActive => remove is not null;

    public void Dispose()
    {
        var pending = remove;
        remove = null;
        pending?.Invoke();
    }
}
