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
        var unlocker = Lumenkit.Core.App.Core?.GetModule<IProgressiveSkinUnlocker>();
        if (unlocker is null)
            EngineLog.Error("IProgressiveSkinUnlocker module not found! Cannot use Progressive Skin Incrementer");
        else
            unlocker.IncrementProgress();
        return Promise.Resolved();
    }
}
