using Engine.Assets;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// One shared value-less promise as an asset: settled once by whoever reaches the asset, made
/// pending again by <see cref="ResetPromise"/>. Settling a settled one is ignored without a log line.
/// </summary>
public class GlobalPromise : DataAsset
{
    private readonly Promise globalPromise = Promise.Create();

    public PromiseState State => globalPromise.CurrentState;

    public void Resolve()
    {
        if (globalPromise.CurrentState == PromiseState.Pending)
            globalPromise.Resolve();
    }

    public void Reject(Exception exception)
    {
        if (globalPromise.CurrentState == PromiseState.Pending)
            globalPromise.Reject(exception);
    }

    public void ReportProgress(float progress)
    {
        if (globalPromise.CurrentState == PromiseState.Pending)
            globalPromise.ReportProgress(progress);
    }

    /// <summary>Forwards progress and the outcome into <paramref name="promise"/> and returns it.</summary>
    public IPromise Then(Promise promise)
    {
        ArgumentNullException.ThrowIfNull(promise);
        globalPromise.Progress(promise.ReportProgress);
        globalPromise.Done(promise.Resolve);
        globalPromise.Catch(e => promise.Reject(e));
        return promise;
    }

    /// <summary>Registers the callbacks on the shared promise and returns the shared promise itself.</summary>
    public IPromise Then(Action onSuccess, Action<Exception>? onFail = null)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        globalPromise.Done(onSuccess);
        if (onFail is not null)
            globalPromise.Catch(onFail);
        return globalPromise;
    }

    public IPromise Always(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        globalPromise.Always(action);
        return globalPromise;
    }

    /// <summary>Pending again, with no callbacks, exception or progress; everything registered before is forgotten.</summary>
    public void ResetPromise() => globalPromise.Dispose();
}
