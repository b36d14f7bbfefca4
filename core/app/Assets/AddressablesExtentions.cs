/*
 * Subscribes to an operation's Completed event and settles a new promise from its final status, so
 * callers can chain on catalogue work. Any status but Succeeded rejects.
 */
using Engine.Assets;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>Turns catalogue operation handles into promises, settled when the handle completes.</summary>
public static class AddressablesExtentions
{
    public static IPromise GetPromise(this AssetOperation operation)
    {
        var promise = Promise.Create();
        operation.Completed += done =>
        {
            if (done.Status == OperationStatus.Succeeded)
                promise.Resolve();
            else
                promise.Reject(Failure(done));
        };
        return promise;
    }

    public static IPromise<T> GetPromise<T>(this AssetOperation<T> operation)
    {
        var promise = Promise<T>.Create();
        operation.Completed += done =>
        {
            if (done.Status == OperationStatus.Succeeded)
                promise.Resolve(done.Result!);
            else
                promise.Reject(Failure(done));
        };
        return promise;
    }

    /// <summary>
    /// The cast selects the non-generic overload; without it the call would bind to the generic
    /// one.
    /// </summary>
    public static IPromise GetPromiseWithoutResult<T>(this AssetOperation<T> operation) => GetPromise((AssetOperation)operation);

    /// <summary>
    /// Prefers the operation's own error; the fallback gives the rejection an exception even when
    /// Error is null.
    /// </summary>
    private static Exception Failure(AssetOperation operation) =>
        operation.Error ?? new AssetLoadException("The catalogue operation failed: " + operation.Description);
}
