using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Online;

namespace Quillmoor.Gildwell;

/// <summary>
/// An in-game offer wall, listed in the progress window's third tab. The game ships none: a game
/// that has one declares it as a module, and the tab appears.
/// </summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface ICustomOfferWall : IModule
{
    /// <summary>The offers known after the last fetch.</summary>
    IEnumerable<OfferData> GetOffers();

    IPromise<OfferData> AcceptOffer(Offer offer);

    /// <summary>Refreshes the offers.</summary>
    IPromise FetchOffersData();

    /// <summary>Time left of an accepted offer.</summary>
    TimeSpan GetTimeLeft(OfferData offer);

    OfferStatus GetStatus(OfferData offer);

    IPromise DeleteOffer(Offer offer);

    /// <summary>Pays a completed offer's reward.</summary>
    IPromise<(Wallet wallet, OfferData offer)> ClaimOfferReward(Offer offer);
}
