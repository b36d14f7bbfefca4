namespace Quillmoor.Core;

/// <summary>The timed-offer scheduler the shop owns.</summary>
public interface IOfferTriggerController
{
    /// <summary>A trigger fired; the second is its expiry, -1 for an offer without time limit.</summary>
    event Action<OfferTriggerLink, long> OnOfferTriggered;

    /// <summary>An active offer ended, by running out of time or by being bought.</summary>
    event Action<OfferTriggerLink> OnOfferExpired;

    int GetActiveOffersAmount();

    IEnumerable<(ShopItemLink offer, long expireTimestamp)> GetActiveOffers();

    bool TryGetOfferState(OfferTriggerLink offerTriggerLink, out long expireTimestamp);
}
