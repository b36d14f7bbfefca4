using Engine.Hosting;
using Lumenkit.Core;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Core;

/// <summary>Allows the economy's saved records in the save before any save is read.</summary>
internal static class EconomyRecords
{
    [EngineStartup(StartupStage.SubsystemRegistration)]
    public static void Register() => SaveTypeRegistry.Register(
        typeof(InventoryItemState),
        typeof(InventoryItemLink),
        typeof(FundsSourceLink),
        typeof(Quillmoor.FundsCollector.FundsCollector.State));
}
