using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>A prestige ladder: the current and next rungs, a paid step up, and whether to offer it.</summary>
public interface IPrestigeController
{
    /// <summary>The rung after the current one (the last rung again at the top; the current one on an empty ladder).</summary>
    (float multiplier, PriceLink? price, int level) GetNextPrestige();

    /// <summary>The current rung; (1, none, 0) on an empty ladder.</summary>
    (float multiplier, PriceLink? price, int level) GetCurrentPrestige();

    /// <summary>The number of rungs.</summary>
    int GetMaxLevel();

    /// <summary>Pays for the next rung and climbs it; false when not paid or at the top.</summary>
    IPromise<bool> UpgradePrestige();

    IStatefulEvent<bool> IsAvailable { get; }

    /// <summary>Raised after a prestige step has been processed.</summary>
    event Action OnPrestigeChanged;

    /// <summary>Whether the idle game shows the prestige offer.</summary>
    bool ShouldBeShown();
}
