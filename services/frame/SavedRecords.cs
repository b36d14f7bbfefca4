using Engine.Hosting;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>Allows this assembly's saved records in the save before any save is read.</summary>
internal static class SavedRecords
{
    [EngineStartup(StartupStage.SubsystemRegistration)]
    public static void Register() => SaveTypeRegistry.Register(
        typeof(HyperCasualState),
        typeof(SkinManager.SkinManager.SkinManagerState),
        typeof(SkinManager.SkinManager.SkinState));
}
