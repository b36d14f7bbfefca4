using Engine.Hosting;
using Lumenkit.Core;
using SeasonPass = Quillmoor.SeasonPassManager.SeasonPassManager;

namespace Quillmoor.Core;

/// <summary>Allows the shop's items, the offers' and the season pass's records in the save before any save is read; the shop manager allows its own.</summary>
internal static class ShopRecords
{
    [EngineStartup(StartupStage.SubsystemRegistration)]
    public static void Register() => SaveTypeRegistry.Register(
        typeof(ShopItemLink),
        typeof(OfferTriggerLink),
        typeof(OfferTriggerController.OffersState),
        typeof(OfferTriggerController.OfferTriggerState),
        typeof(SeasonPass.SeasonPassState));
}
