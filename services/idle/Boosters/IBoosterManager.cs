using Lumenkit.Core;

namespace Quillmoor.Core.Boosters;

/// <summary>The idle game's boosters: the inventory of units, the running boosters, their totals and their times.</summary>
public interface IBoosterManager
{
    BoostersState State { get; }

    BoosterManagerConfig Config { get; }

    event Action<Booster> OnBoosterActivated;

    event Action<Booster> OnBoosterExpired;

    event Action<Booster> OnBoosterDeactivated;

    event Action OnMultipliersUpdated;

    event Action OnInventoryChanged;

    event Action OnBoosterAddedToInventory;

    /// <summary>The total of the boosters of <paramref name="target"/> that apply everywhere.</summary>
    long GetTotalMultiplier(BoosterTargetLink target);

    /// <summary>The total of the boosters of <paramref name="target"/> that apply everywhere or in <paramref name="context"/>, from 1, in list order.</summary>
    long GetTotalMultiplier(BoosterTargetLink target, Link? context);

    /// <summary>The units of the definition still running: whole durations left, rounded up (1 for a permanent one).</summary>
    long GetActiveBoostersAmount(BoosterConfigLink configLink);

    /// <summary>The number of boosters of <paramref name="target"/>, run out or not.</summary>
    long GetActiveBoostersAmount(BoosterTargetLink target);

    /// <summary>Seconds left of the definition's last booster; 0 when none runs.</summary>
    long GetTotalSecondsLeft(BoosterConfigLink configLink);

    /// <summary>The seconds left of every running booster of <paramref name="target"/>, added up.</summary>
    long GetTotalSecondsLeft(BoosterTargetLink target);

    /// <summary>When the definition's last booster runs out; 0 when none runs.</summary>
    long GetExpirationTimeStamp(BoosterConfigLink configLink);

    /// <summary>False for a permanent definition; for a timed one, whether no time is left.</summary>
    bool IsExpired(BoosterConfigLink booster);

    /// <summary>Whether a booster of the definition is in the list, run out or not.</summary>
    bool IsActive(BoosterConfigLink configLink);

    /// <summary>Starts <paramref name="amount"/> units, from the inventory where it holds them.</summary>
    void ActivateBooster(BoosterConfigLink config, int amount, Link? context);

    /// <summary>Removes the last booster of the definition; false when there is none.</summary>
    bool TryDeactivateBooster(BoosterConfigLink config);

    /// <summary>Makes a random definition from the template, kept in the save under the returned generated link.</summary>
    BoosterConfigLink GenerateBooster(BoosterTemplateLink template);

    /// <summary>Adds units to the inventory (activated at once for a definition that says so).</summary>
    void AddBoosterToInventory(BoosterConfigLink config, int amount, Link? context);

    /// <summary>Removes the last <paramref name="count"/> boosters of <paramref name="target"/>.</summary>
    void ForceExpire(BoosterTargetLink target, long count);

    /// <summary>Removes the last booster of the definition in the context.</summary>
    void ForceExpire(BoosterConfigLink config, Link? context);

    /// <summary>Removes the timed boosters that have run out, and those whose definition is gone.</summary>
    void CheckExpiredBoosters();

    IEnumerable<Booster> GetActiveBoosters(BoosterType type, BoosterTargetLink? target);

    IEnumerable<Booster> GetActiveBoosters(BoosterType type, BoosterOperation operation, BoosterTargetLink? target);

    IEnumerable<Booster> GetActiveBoostersAllOfType(BoosterType type);

    /// <summary>The inventory's definitions that hold units, with their amounts.</summary>
    IEnumerable<(BoosterConfigLink link, int amount)> GetBoostersInInventory();

    int GetBoosterAmountInInventory(BoosterConfigLink link);

    /// <summary>The definition, or null when the link is empty or does not resolve.</summary>
    BoosterConfig? TryGetConfig(BoosterConfigLink? configLink);
}
