using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Boosters;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.Core.Supervisors;

namespace Quillmoor.Core;

/// <summary>
/// The module of an idle game, through which the economy's rewards reach it. This game has none;
/// the rewards look it up each time they act and do nothing without it.
/// </summary>
public interface IIdleGameModule : IModule
{
    /// <summary>A state record of the idle game.</summary>
    T? GetState<T>() where T : class;

    /// <summary>When the player's first session began, in Unix seconds.</summary>
    long FirstSessionTimestamp { get; }

    event Action OnSeasonEventFinished;

    event Action<ZoneLink> OnZoneUnlocked;

    event Action<ZoneLink> OnZoneChanged;

    event Action OnGameCreated;

    /// <summary>Raised with the amount claimed.</summary>
    event Action<BigNumber> OnOfflineRevenueClaimed;

    /// <summary>The soft currency; rewards add to it at once.</summary>
    IFundsSource SoftFunds { get; }

    IFundsSource HardFunds { get; }

    /// <summary>Soft currency produced per second; rewards read its whole part.</summary>
    FracturedBigNumber ProductionSpeed { get; }

    /// <summary>The booster manager of the running game; units added to it are in its inventory at once.</summary>
    IBoosterManager GetCurrentBoosterManager();

    IPromise SetActiveZone(ZoneLink zone);

    IPromise ReloadActiveZone();

    bool IsZoneUnlocked(ZoneLink zone);

    bool TrySetSeasonEventActive(bool active);

    BigNumber GetOfflineRevenue();

    BigNumber GetWorldOfflineRevenue(WorldLink world);

    float GetZoneRevenueMultiplier(ZoneLink zone);

    IPromise ClaimOfflineRevenue(float multiplier);

    IPromise ClaimWorldOfflineRevenue(WorldLink world, float multiplier);

    WorldLink GetActiveWorld();

    ZoneLink GetActiveZone();

    IPromise<bool> UnlockZone(ZoneLink zone);

    T? GetGameController<T>() where T : class;

    /// <summary>The shared supervisors; rewards acquire into them at once.</summary>
    ISharedSupervisorsManager SharedSupervisors { get; }

    bool TryShowCurrentZoneOfflineRevenue();

    bool IsSeasonEventZoneActive();

    bool IsPrestigeAvailableForCurrentZone();

    IStageManager StageManager { get; }

    void OpenSeasonPass();

    void OpenMap();

    void OpenGameStage();
}
