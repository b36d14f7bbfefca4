using System.Numerics;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.FundsCollector;

/// <summary>
/// The currency collected during a level: pick-ups add to the level's total, which is credited
/// when the collection finishes, or multiplied once after a rewarded advertisement.
/// </summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IFundsCollector : IModule
{
    /// <summary>Raised when a new collection starts.</summary>
    event Action OnStartedCollecting;

    /// <summary>Raised after a successful multiplication.</summary>
    event Action OnFundsMultiplied;

    /// <summary>The configured currency; null until it is loaded.</summary>
    IFundsSource? FundsSource { get; }

    /// <summary>Starts collecting for a new level: the level's amount goes back to 0.</summary>
    void StartCollecting();

    /// <summary>Adds a pick-up to the level's total; a negative amount counts as 0.</summary>
    void Collect(BigNumber amount);

    /// <summary>
    /// Shows a rewarded advertisement and, when it rewards, credits <see cref="MultipliableFunds"/> times
    /// <see cref="Multiplier"/>, less what the finish credited of it already (coins flying from the screen point
    /// <paramref name="sourcePos"/> when configured); resolves whether it did.
    /// </summary>
    IPromise<bool> MultiplyCollectedFunds(Vector2 sourcePos);

    int Multiplier { get; }

    /// <summary>The level's total so far.</summary>
    IStatefulEvent<BigNumber> CollectedFunds { get; }

    /// <summary>Whether this collection offers the multiplication.</summary>
    bool CanMultiply { get; }

    /// <summary>
    /// What a multiplication now would multiply: the collection's total, also once the finish has
    /// credited it (the level's coins, on the completed window); 0 once it was multiplied.
    /// </summary>
    BigNumber MultipliableFunds { get; }
}
