namespace Quillmoor.Core;

/// <summary>Holds while fewer than <see cref="maxActiveOffersAmount"/> offers are active (a trigger trying again counts itself).</summary>
public class ActiveOffersCondition : OfferConditionHandler
{
    public int maxActiveOffersAmount = 3;

    private IShopManager? shop;

    protected override void OnInit(IShopManager shop) => this.shop = shop;

    public override bool AreConditionsMet() => shop is not null && shop.OfferTriggers.GetActiveOffersAmount() < maxActiveOffersAmount;
}
