using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>The window manager: windows on their layers, and the screen transition.</summary>
public interface IWindowsManager : IModule
{
    /// <summary>
    /// Fades the transition panel in, runs <paramref name="action"/> under it, and fades it out once
    /// <paramref name="promiseToWait"/> has settled; rejects at once while a transition runs.
    /// </summary>
    IPromise MakeTransition(IPromise promiseToWait, Action action);
}
