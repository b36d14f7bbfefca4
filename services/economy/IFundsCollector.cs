using Lumenkit.Core;

namespace Quillmoor.FundsCollector;

/// <summary>The currency collected during a level.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IFundsCollector : IModule
{
    /// <summary>Starts collecting for a new level: the level's amount goes back to 0.</summary>
    void StartCollecting();
}
