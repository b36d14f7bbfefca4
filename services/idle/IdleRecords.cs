using Engine.Hosting;
using Lumenkit.Core;
using Quillmoor.Core.Abilities;
using Quillmoor.Core.Boosters;
using Quillmoor.Core.Supervisors;

namespace Quillmoor.Core;

/// <summary>
/// Allows the idle-game library's saved records in the save before any save is read: those it
/// writes itself (unlock records, generated supervisors and booster definitions), those the idle
/// game saves for it, and every link kind a field declared as a plain link may hold.
/// </summary>
internal static class IdleRecords
{
    [EngineStartup(StartupStage.SubsystemRegistration)]
    public static void Register() => SaveTypeRegistry.Register(
        typeof(Unlocker.State),
        typeof(PrestigeState),
        typeof(Supervisor),
        typeof(SubordinateState),
        typeof(SupervisorsPool),
        typeof(SharedSupervisorsManagerState),
        typeof(SharedSupervisorState),
        typeof(AbilityManagerState),
        typeof(AbilityState),
        typeof(BoosterConfig),
        typeof(BoostersState),
        typeof(Booster),
        typeof(BoosterContainer),
        typeof(SupervisorLink),
        typeof(SupervisorSkinLink),
        typeof(SupervisorFamilyLink),
        typeof(SupervisorTemplateLink),
        typeof(SubordinateLink),
        typeof(AbilityLink),
        typeof(AbilityHandlerLink),
        typeof(PerkLink),
        typeof(BoosterConfigLink),
        typeof(BoosterTargetLink),
        typeof(BoosterTemplateLink),
        typeof(BoosterManagerConfigLink),
        typeof(ZoneLink),
        typeof(WorldLink),
        typeof(UnlockerLink),
        typeof(UpgradeIconsLink));
}
