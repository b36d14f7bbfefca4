using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Ads;

namespace Quillmoor.Core;

/// <summary>A price paid by watching a rewarded advertisement; the asset's own name is the placement.</summary>
public class RewardedAdPrice : BasePrice, IPrice
{
    public const string WatchVideoKey = "#watch_video";

    public event Action OnAvailabilityChanged
    {
        add { }
        remove { }
    }

    /// <summary>The placement the advertisement is shown for.</summary>
    public string Placement => Name;

    /// <summary>The key itself: the screen that shows it localises it.</summary>
    public virtual string GetPriceString(BigNumber amount, float discount = 0f) => WatchVideoKey;

    /// <summary>Whether the ad source has a rewarded advertisement ready now.</summary>
    public virtual bool CanAfford(BigNumber amount, float discount = 0f) =>
        // A price is a plain record with no set-up of its own: the ads are asked for at each use. A build
        // without advertising cannot afford it, and a payment is refused.
        ModuleLookup.Optional<IAdsManager>()?.IsRewardedReady() ?? false;

    public virtual IPromise<bool> Pay(BigNumber amount, float discount = 0f)
    {
        var ads = ModuleLookup.Optional<IAdsWrapper>();
        return ads is null ? Promise<bool>.Resolved(false) : ads.ShowRewardedAd(Placement, showInterstitialAfter: true);
    }

    /// <summary>A watched advertisement cannot be given back.</summary>
    public virtual IPromise<bool> Refund(BigNumber amount, float penalty = 0f) => Promise<bool>.Resolved(false);
}
