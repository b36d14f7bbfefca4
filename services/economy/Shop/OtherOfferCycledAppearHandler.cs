using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>Offers its trigger after an offer ends (run out or bought): any offer, or only <see cref="specificItem"/>.</summary>
public class OtherOfferCycledAppearHandler : OfferAppearHandler
{
    public OfferTriggerLink specificItem = Link.CreateNull<OfferTriggerLink>();

    protected override void OnInit(IShopManager shop) => shop.OfferTriggers.OnOfferExpired += OfferTriggers_OnOfferExpired;

    private void OfferTriggers_OnOfferExpired(OfferTriggerLink item)
    {
        if (!specificItem.HasValue || specificItem == item)
            shouldBeOffered.SetValue(true);
    }
}
