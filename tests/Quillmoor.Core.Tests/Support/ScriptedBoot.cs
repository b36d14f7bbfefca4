using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core.Tests.Support;

/// <summary>A boot whose pause and resume the test raises, with a build number of its own.</summary>
public sealed class ScriptedBoot : IBoot
{
    public GlobalEvent? AppInitialized => null;

    public BootConfig? Config { get; } = DataAsset.Create<BootConfig>();

    public event Action OnPaused = static () => { };

    public event Action OnResumed = static () => { };

    public event Action OnInitialized = static () => { };

    public event Action<bool> OnFocused = static _ => { };

    public void Resume() => OnResumed();

    public void Pause() => OnPaused();

    public void IgnoreNextPauseEvent()
    {
    }

    public IPromise Restart() => Promise.Resolved();
}
