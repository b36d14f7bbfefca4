using Engine.Hosting;
using Lumenkit.Core;
using Shop = Quillmoor.ShopManager.ShopManager;
using SeasonPass = Quillmoor.SeasonPassManager.SeasonPassManager;

namespace Quillmoor.Core;

/// <summary>Allows the shop's, the offers' and the season pass's records in the save before any save is read.</summary>
internal static class ShopRecords
{
    [EngineStartup(StartupStage.SubsystemRegistration)]
    public static void Register() => SaveTypeRegistry.Register(
        typeof(ShopItemLink),
        typeof(OfferTriggerLink),
        typeof(Shop.ShopManagerState),
        typeof(Shop.PurchasedItem),
        typeof(Shop.SubscriptionClaimData),
        typeof(OfferTriggerController.OffersState),
        typeof(OfferTriggerController.OfferTriggerState),
        typeof(SeasonPass.SeasonPassState));
}
