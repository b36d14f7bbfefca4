using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>The shop: buys items, tells what is purchased, keeps the subscriptions' daily bonuses and owns the offer scheduler.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IShopManager : IModule
{
    IPromise<TransactionResult> Buy(ShopItemLink itemLink);

    bool IsPurchased(ShopItemLink item);

    void ClaimSubscriptionBonus(ShopItemLink item);

    bool CanClaimSubscriptionBonus(ShopItemLink item);

    /// <summary>Whole seconds until the next local midnight, when the next bonus comes.</summary>
    long GetSecondsTillNextSubscriptionBonus();

    int GetSubscriptionBonusesAmount(ShopItemLink item);

    /// <summary>Raised after every purchase whose payment answered, after the <see cref="Buy"/> promise resolved.</summary>
    event Action<ShopItemLink, TransactionResult> OnTransactionCompleted;

    IEnumerable<OfferTriggerLink> GetOfferTriggers();

    IOfferTriggerController OfferTriggers { get; }
}
