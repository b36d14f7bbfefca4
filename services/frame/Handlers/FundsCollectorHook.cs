using Engine.Scenes;
using Lumenkit.Promises;
using Quillmoor.FundsCollector;

namespace Quillmoor.Core;

/// <summary>A begin-level handler that starts the collection of coins for the level.</summary>
public class FundsCollectorHook : Component, IBeginLevelHandler
{
    public int Priority = 1;

    int IGameLoopHandler.Priority => Priority;

    public IPromise Handle()
    {
        Lumenkit.Core.ModuleLookup.Require<IFundsCollector>(this)?.StartCollecting();
        return Promise.Resolved();
    }
}
