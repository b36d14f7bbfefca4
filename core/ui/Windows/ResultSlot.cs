using Lumenkit.Promises;

namespace Lumenkit.Core.Windows;

/// <summary>The result handling shared by the result windows: one promise per show with a result, settled at most once.</summary>
internal sealed class ResultSlot<R>
{
    private Promise<R>? promise;

    public IPromise<R>? Result => promise;

    public bool Resolved { get; set; }

    public void Renew()
    {
        promise = Promise<R>.Create();
        Resolved = false;
    }

    /// <summary>Nothing once settled, and nothing for a window shown without a result (no promise was made).</summary>
    public void Resolve(R result)
    {
        if (Resolved || promise is null)
            return;
        Resolved = true;
        promise.Resolve(result);
    }

    public void Reject(Exception exception)
    {
        if (Resolved || promise is null)
            return;
        Resolved = true;
        promise.Reject(exception);
    }
}
