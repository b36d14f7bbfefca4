using Lumenkit.Promises;

namespace Lumenkit.Core.Windows;

/// <summary>
/// A window with a result: when the user decides it calls <see cref="Resolve"/> (or <see cref="Reject"/>)
/// and then <see cref="Window.Hide"/>, so the caller learns the result before the hide animation.
/// A window that can be closed without a decision resolves a default in its close hook.
/// </summary>
public class WindowWithResult<R> : Window, IWindowWithResult<R>
{
    [NonSerialized] private readonly ResultSlot<R> result = new();

    public virtual IPromise<R>? Result => result.Result;

    public bool Resolved
    {
        get => result.Resolved;
        set => result.Resolved = value;
    }

    public virtual void CreateNewResultPromise() => result.Renew();

    public void Resolve(R value) => result.Resolve(value);

    public void Reject(Exception exception) => result.Reject(exception);
}
