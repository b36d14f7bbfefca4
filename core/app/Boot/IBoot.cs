using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The boot component as modules see it: the application's pause, resume, focus and initialised
/// events, the suppression of one pause, restarting, and the boot settings.
/// </summary>
public interface IBoot
{
    /// <summary>The event asset raised after each initialisation, or null when none is linked.</summary>
    GlobalEvent? AppInitialized { get; }

    /// <summary>Hides the next pause (and its resume) for one second of scaled time, or until one frame after the next resume.</summary>
    void IgnoreNextPauseEvent();

    /// <summary>Unloads the application and creates it again; the promise resolves when it has initialised.</summary>
    IPromise Restart();

    /// <summary>Raised on a pause (unless ignored) and on quit.</summary>
    event Action OnPaused;

    /// <summary>Raised one frame after a resume (unless ignored).</summary>
    event Action OnResumed;

    /// <summary>Raised after each initialisation, before <see cref="AppState.ModulesInitialized"/>.</summary>
    event Action OnInitialized;

    /// <summary>Raised with false at once when focus is lost, with true one frame after it is gained.</summary>
    event Action<bool> OnFocused;

    /// <summary>The boot settings loaded at the first boot.</summary>
    BootConfig? Config { get; }
}
