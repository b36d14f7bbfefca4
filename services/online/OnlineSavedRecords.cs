using Engine.Hosting;
using Lumenkit.Core;

namespace Quillmoor.Online;

/// <summary>Allows the online records (the stored profile, the wallet, the lottery's copy of its title data) in the save before any save is read.</summary>
internal static class OnlineSavedRecords
{
    [EngineStartup(StartupStage.SubsystemRegistration)]
    public static void Register() => SaveTypeRegistry.Register(typeof(PlayfabProfile), typeof(Wallet), typeof(Quillmoor.Lottery.LotteryConfig));
}
