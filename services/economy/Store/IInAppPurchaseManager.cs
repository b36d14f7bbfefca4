using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>The app store as the game sees it: product prices, purchases and what is owned.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IInAppPurchaseManager : IModule
{
    /// <summary>The display text of a product's price; "#not_available" for a product the store does not sell.</summary>
    string GetPriceString(string productId);

    /// <summary>Buys a product; resolves true when it was bought, false otherwise. Never rejects; settles on a later frame.</summary>
    IPromise<bool> Buy(string productId);

    /// <summary>True for an owned non-consumable and an unexpired subscription; false for consumables.</summary>
    bool IsAlreadyPurchased(string productId);

    /// <summary>
    /// The spans a subscription was held, from the store's receipts: each its start and end in Unix
    /// seconds, in purchase order; empty for a product never bought or not a subscription.
    /// </summary>
    IReadOnlyList<(long Start, long End)> GetSubscriptionPeriods(string productId);
}
