using System.Numerics;
using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>Something the shop sells: a price, the rewards a purchase grants, and what a shop screen shows.</summary>
public class ShopItem : DataAsset
{
    public SpriteLink icon = Link.CreateNull<SpriteLink>();

    public PriceLink price = Link.CreateNull<PriceLink>();

    public ShopItemTagLink tag = Link.CreateNull<ShopItemTagLink>();

    public RewardLink[] rewards = Array.Empty<RewardLink>();

    /// <summary>Localisation key of the item's name on shop screens.</summary>
    public string nameKey = string.Empty;

    /// <summary>How long after a purchase the item is sold again; zero for no wait (a free gift's limit).</summary>
    public UnixDuration cooldown;

    /// <summary>Items whose purchase also makes this one count as purchased.</summary>
    public virtual IEnumerable<ShopItemLink> GetOverlappingItems() => Enumerable.Empty<ShopItemLink>();

    /// <summary>The loaded reward of each entry of <see cref="rewards"/>, in order; entries not loaded are skipped.</summary>
    public virtual IEnumerable<IReward> GetAllRewards()
    {
        foreach (var link in rewards)
            if (link?.Value is { } reward)
                yield return reward;
    }

    public virtual string GetPriceString() => price.GetPriceString(0f);

    /// <summary>Runs after the shop recorded a purchase and granted its rewards.</summary>
    public virtual void CompletePurchase()
    {
    }

    /// <summary>Grants every reward once, in order, from the zero position; the grants are not awaited.</summary>
    internal void GrantAll(Action<Exception> rejected)
    {
        foreach (var reward in GetAllRewards())
            reward.AddReward(Vector2.Zero).Catch(rejected);
    }
}
