using Engine.Hosting;
using Lumenkit.Core;

namespace Quillmoor.Ads;

/// <summary>Allows the ads wrapper's copy of its title data in the save before any save is read: offline starts run on it.</summary>
internal static class AdsSavedRecords
{
    [EngineStartup(StartupStage.SubsystemRegistration)]
    public static void Register() => SaveTypeRegistry.Register(typeof(AdsWrapperConfig));
}
