using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A shop item sold as a timed offer, with a window of its own.</summary>
public class SpecialOffer : ShopItem, ISpecialOfferTag
{
    [LinkFilter(typeof(ISpecialOfferTag))]
    public WindowLink window = Link.CreateNull<WindowLink>();
}
