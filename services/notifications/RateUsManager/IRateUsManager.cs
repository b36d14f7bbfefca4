using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.RateUsManager;

/// <summary>Asks the player to rate the game, until the player did so once.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IRateUsManager : IModule
{
    /// <summary>Shows the rating prompt; true when the player rated, false when rated already or undecided.</summary>
    IPromise<bool> TryToRateUs();
}
