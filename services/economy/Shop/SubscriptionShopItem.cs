using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A shop item whose rewards come again once per waiting daily bonus.</summary>
public abstract class SubscriptionShopItem : ShopItem
{
    public SpriteLink miniIcon = Link.CreateNull<SpriteLink>();

    /// <summary>Grants the item's rewards <paramref name="count"/> times.</summary>
    public abstract void AddSubscriptionReward(int count);
}
