using Lumenkit.Core;
using Quillmoor.Core.Abilities;
using Quillmoor.Core.Boosters;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.Core.Supervisors;
using SeasonPass = Quillmoor.SeasonPassManager.SeasonPassManager;

namespace Quillmoor.Core;

/// <summary>
/// Every saved record of the service layer, allowed in the save in one go. Whoever composes an
/// application over this layer (the game, this layer's tests) calls <see cref="Register"/> at every
/// boot, before any save is read. The order is the one the records were always allowed in; the
/// stored names do not depend on it.
/// </summary>
public static class SavedRecords
{
    public static void Register()
    {
        // The ads wrapper's and the attribution tracker's copies of their title data: offline starts run on them.
        SaveTypeRegistry.Register(typeof(Ads.AdsWrapperConfig));
        SaveTypeRegistry.Register(typeof(Analytics.TenjinManager.TenjinConfig));

        SaveTypeRegistry.Register(typeof(ChestSystemState));

        // The economy's records.
        SaveTypeRegistry.Register(
            typeof(InventoryItemState),
            typeof(InventoryItemLink),
            typeof(FundsSourceLink),
            typeof(FundsCollector.FundsCollector.State));

        // The idle-game library's: those it writes itself (unlock records, generated supervisors and
        // booster definitions), those the idle game saves for it, and every link kind a field
        // declared as a plain link may hold.
        SaveTypeRegistry.Register(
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

        SaveTypeRegistry.Register(typeof(LootBoxState));

        // The game loop's and the skin manager's.
        SaveTypeRegistry.Register(
            typeof(HyperCasualState),
            typeof(SkinManager.SkinManager.SkinManagerState),
            typeof(SkinManager.SkinManager.SkinState));

        // The shop's items, the offers' and the season pass's records.
        SaveTypeRegistry.Register(
            typeof(ShopItemLink),
            typeof(OfferTriggerLink),
            typeof(OfferTriggerController.OffersState),
            typeof(OfferTriggerController.OfferTriggerState),
            typeof(SeasonPass.SeasonPassState));

        SaveTypeRegistry.Register(typeof(Notifications.NotificationsCache), typeof(Notifications.NotificationsCache.NotificationCache));

        // The stored profile, the wallet, the lottery's copy of its title data.
        SaveTypeRegistry.Register(typeof(Online.PlayfabProfile), typeof(Online.Wallet), typeof(Lottery.LotteryConfig));

        // The progress tracker's records, and the copy of its configuration that title data refreshes.
        SaveTypeRegistry.Register(
            typeof(ProgressTracker.ProgressTracker.ProgressData),
            typeof(ProgressTracker.ProgressTracker.ProgressChecksum),
            typeof(ProgressTracker.ProgressTrackerConfig));

        SaveTypeRegistry.Register(typeof(RateUsManager.RateUsManager.RateUsState));

        SaveTypeRegistry.Register(
            typeof(ShopManager.ShopManager.ShopManagerState),
            typeof(ShopManager.ShopManager.PurchasedItem),
            typeof(ShopManager.ShopManager.SubscriptionClaimData));

        // The skin suppliers' and the progressive unlocker's.
        SaveTypeRegistry.Register(
            typeof(SkinManager.FundsSkinSupplier.SupplierState),
            typeof(SkinManager.RewardedAdSkinSupplier.SupplierData),
            typeof(SkinManager.RewardedAdSkinSupplier.AdCounter),
            typeof(SkinManager.ProgressiveSkinUnlocker.State));
    }
}
