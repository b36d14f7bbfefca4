using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A timed offer of one shop item: when it is first due, how long it lasts, and what happens after.</summary>
public class OfferTrigger : DataAsset
{
    [LinkTypeFilter(typeof(SpecialOffer))]
    public ShopItemLink offer = Link.CreateNull<ShopItemLink>();

    /// <summary>Without an appear handler the trigger is first due this long after the player's first session.</summary>
    public UnixDuration minTimeSinceFirstSession;

    /// <summary>When set, the handler decides when the trigger fires, and it is never scheduled.</summary>
    public OfferAppearHandlerLink appearHandler = Link.CreateNull<OfferAppearHandlerLink>();

    public OfferConditionHandlerLink[] conditions = Array.Empty<OfferConditionHandlerLink>();

    public bool limited;

    public UnixDuration duration;

    public bool repeat;

    public UnixDuration repeatAfterTime;

    public bool retireAfterPurchase;

    public bool showOfferWindowOnTrigger;

    /// <summary>The appear handler first (when set), then the condition handlers in order; handlers not loaded are skipped.</summary>
    public IEnumerable<OfferTriggerListener> GetListeners()
    {
        if (appearHandler.HasValue && appearHandler.Value is { } handler)
            yield return handler;
        foreach (var condition in conditions)
            if (condition?.Value is { } asset)
                yield return asset;
    }
}
