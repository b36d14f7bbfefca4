using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>A complete-level handler that holds the loop for a moment of real time, so the win can be seen.</summary>
public class LevelCompletedDelay : Component, ICompleteLevelHandler
{
    /// <summary>Seconds of real (unscaled) time.</summary>
    public float delaySeconds = 0.5f;

    public int Priority => 1;

    public IPromise Handle()
    {
        // Without the timer (a small app of a test) the level ends at once.
        var timer = ModuleLookup.Optional<Lumenkit.Core.ITimer>();
        if (timer is null)
            return Promise.Resolved();
        var result = Promise.Create();
        timer.WaitForUnscaled(delaySeconds).Done(result.Resolve);
        return result;
    }
}
