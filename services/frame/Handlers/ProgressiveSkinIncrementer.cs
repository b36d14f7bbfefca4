/*
 * Advances the skin unlocker once per Handle call, or does nothing if the lookup yields null; the
 * returned promise is already resolved, so the handler chain moves straight on.
 */
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Promises;
using Quillmoor.SkinManager;

namespace Quillmoor.Core;

/// <summary>A complete-level handler that advances the progressive skin unlock.</summary>
public class ProgressiveSkinIncrementer : Component, ICompleteLevelHandler
{
    public int Priority = 1;

    int IGameLoopHandler.Priority => Priority;

    public IPromise Handle()
    {
        var unlocker = Lumenkit.Core.ModuleLookup.Require<IProgressiveSkinUnlocker>(this);
        if (unlocker is not null)
            unlocker.IncrementProgress();
        return Promise.Resolved();
    }
}
