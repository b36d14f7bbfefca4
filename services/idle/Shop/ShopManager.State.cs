using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.ShopManager;

public partial class ShopManager
{
    /// <summary>One item bought at least once, and how many times.</summary>
    public class PurchasedItem
    {
        public ShopItemLink item = new();
        public int amount;

        /// <summary>The Unix second of the latest purchase; 0 in records saved before it was kept.</summary>
        public long lastPurchaseTimestamp;
    }

    /// <summary>A subscription item's bonuses: when they were last counted and how many wait.</summary>
    public class SubscriptionClaimData
    {
        public ShopItemLink item = new();
        public string? lastClaimTimestamp;
        public int acumulatedBonusesAmount;
    }

    /// <summary>The shop's saved record.</summary>
    public class ShopManagerState
    {
        public List<PurchasedItem> items = new();
        public List<SubscriptionClaimData> subscriptionClaims = new();
    }
}
