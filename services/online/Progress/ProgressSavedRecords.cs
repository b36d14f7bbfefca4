using Engine.Hosting;
using Lumenkit.Core;

namespace Quillmoor.ProgressTracker;

/// <summary>Allows the tracker's records, and the copy of its configuration that title data refreshes, in the save.</summary>
internal static class ProgressSavedRecords
{
    [EngineStartup(StartupStage.SubsystemRegistration)]
    public static void Register() =>
        SaveTypeRegistry.Register(typeof(ProgressTracker.ProgressData), typeof(ProgressTracker.ProgressChecksum), typeof(ProgressTrackerConfig));
}
