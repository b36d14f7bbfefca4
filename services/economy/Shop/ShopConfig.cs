using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>The shop's configuration: the offer triggers, in the order the scheduler starts them.</summary>
public class ShopConfig : ModuleConfig
{
    public List<OfferTriggerLink> offerTriggers = new();

    /// <summary>The sections a shop screen shows, as tabs in this order.</summary>
    public List<ShopSectionLink> sections = new();
}
