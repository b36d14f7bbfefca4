using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// A cover over the whole screen while the scene under it changes. The application reaches the
/// window manager's transition through this, as the window manager sits in ui/, above app/.
/// </summary>
public interface IScreenTransition
{
    /// <summary>
    /// Fades the transition panel in, runs <paramref name="action"/> under it, holds the cover, waits
    /// until <paramref name="promiseToWait"/> has settled, and fades it out; rejects at once while a
    /// transition runs.
    /// </summary>
    IPromise MakeTransition(IPromise promiseToWait, Action action);
}
