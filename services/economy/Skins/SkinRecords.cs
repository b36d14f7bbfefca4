using Engine.Hosting;
using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>Allows the skin suppliers' and the progressive unlocker's records in the save before any save is read.</summary>
internal static class SkinRecords
{
    [EngineStartup(StartupStage.SubsystemRegistration)]
    public static void Register() => SaveTypeRegistry.Register(
        typeof(FundsSkinSupplier.SupplierState),
        typeof(RewardedAdSkinSupplier.SupplierData),
        typeof(RewardedAdSkinSupplier.AdCounter),
        typeof(ProgressiveSkinUnlocker.State));
}
