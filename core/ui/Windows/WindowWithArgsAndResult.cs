using Lumenkit.Promises;

namespace Lumenkit.Core.Windows;

/// <summary>A window with an argument and a result; the result handling is that of <see cref="WindowWithResult{R}"/>.</summary>
public class WindowWithArgsAndResult<T, R> : WindowWithArgs<T>, IWindowWithArgsAndResult<T, R>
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
