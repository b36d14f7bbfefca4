namespace Lumenkit.Core;

/// <summary>
/// The application's states. They are passed in the order Loading, AssetsPreloaded,
/// CoreModulesInitialized, ModulesInitialized (3 before 2), then Disposed; waits compare by that
/// order of passing (<see cref="AppStates.HasReached"/>), never by the numbers.
/// </summary>
public enum AppState
{
    Asleep = 0,
    Loading = 1,
    CoreModulesInitialized = 2,
    AssetsPreloaded = 3,
    ModulesInitialized = 4,
    Disposed = 5,
}
