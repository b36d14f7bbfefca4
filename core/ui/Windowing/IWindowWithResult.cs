using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>A window with a result promise, renewed for every show with a result and settled at most once per show.</summary>
public interface IWindowWithResult<R> : IWindow
{
    /// <summary>The promise of the current show's result; null before the first <see cref="CreateNewResultPromise"/>.</summary>
    IPromise<R>? Result { get; }

    /// <summary>A new pending result promise; the window manager calls it before it queues a show with a result.</summary>
    void CreateNewResultPromise();
}
