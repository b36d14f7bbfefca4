using Engine.Hosting;
using Lumenkit.Core;

namespace Quillmoor.Analytics;

/// <summary>Allows the attribution tracker's copy of its title data in the save before any save is read: offline starts run on it.</summary>
internal static class AnalyticsSavedRecords
{
    [EngineStartup(StartupStage.SubsystemRegistration)]
    public static void Register() => SaveTypeRegistry.Register(typeof(TenjinManager.TenjinConfig));
}
