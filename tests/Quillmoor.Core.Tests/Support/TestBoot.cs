/*
 * Lets a test drive the application's life cycle by calling a method that raises the matching
 * event, with the subscribers run before the call returns.
 */
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core.Tests.Support;

/// <summary>A boot whose pause, resume and focus events a test raises by hand.</summary>
public sealed class TestBoot : IBoot
{
    public GlobalEvent? AppInitialized => null;

    public BootConfig? Config => null;

    /// <summary>
    /// The empty first handler keeps the delegate from being null, so Pause can invoke it with no
    /// subscriber present.
    /// </summary>
    public event Action OnPaused = static () => { };

    public event Action OnResumed = static () => { };

    public event Action OnInitialized = static () => { };

    public event Action<bool> OnFocused = static _ => { };

    public void Pause() => OnPaused();

    public void Resume() => OnResumed();

    public void Focus(bool focused) => OnFocused(focused);

    public void Initialized() => OnInitialized();

    public void IgnoreNextPauseEvent()
    {
    }

    public IPromise Restart() => Promise.Resolved();
}
