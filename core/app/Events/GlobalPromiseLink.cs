/*
 * Lets code settle, await or reset a shared promise through its link, reading the asset from Value
 * on each call.
 */
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>The link to a <see cref="GlobalPromise"/> asset; every operation goes to the linked asset.</summary>
[LinkFolder("Promises")]
public class GlobalPromiseLink : LinkTo<GlobalPromise>
{
    public void Resolve() => Asset.Resolve();

    public void Reject(Exception exception) => Asset.Reject(exception);

    public void ReportProgress(float progress) => Asset.ReportProgress(progress);

    public IPromise Then(Promise promise) => Asset.Then(promise);

    public IPromise Then(Action onSuccess, Action<Exception>? onFail = null) => Asset.Then(onSuccess, onFail);

    public IPromise Always(Action action) => Asset.Always(action);

    public void ResetPromise() => Asset.ResetPromise();

    /// <summary>
    /// A null Value throws from whichever operation was called, unlike GlobalEventLink, which
    /// ignores an empty link and logs an unloaded asset.
    /// </summary>
    private GlobalPromise Asset => Value ?? throw new InvalidOperationException("No promise asset at " + GetPath() + ".");
}
