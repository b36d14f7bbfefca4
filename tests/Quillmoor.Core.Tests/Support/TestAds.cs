using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Ads;

namespace Quillmoor.Core.Tests.Support;

/// <summary>An advertising stand-in: rewarded advertisements are watched or not as told; interstitials resolve.</summary>
public sealed class TestAdsWrapper : Module, IAdsWrapper
{
    public static bool Watch { get; set; } = true;

    /// <summary>When set, rewarded advertisements answer through this promise instead of at once.</summary>
    public static Promise<bool>? Pending { get; set; }

    public static List<string> Calls { get; } = new();

    public IPromise<bool> ShowRewardedAd(string? placement = null, bool showInterstitialAfter = true)
    {
        Calls.Add("rewarded " + (placement ?? IAdsWrapper.GeneralPlacement) + (showInterstitialAfter ? " +interstitial" : ""));
        return Pending ?? Promise<bool>.Resolved(Watch);
    }

    public IPromise ShowInterstitial(string? placement = null)
    {
        Calls.Add("interstitial " + (placement ?? IAdsWrapper.GeneralPlacement));
        return Promise.Resolved();
    }

    public IPromise ShowInterstitialAfterRewardedAdRefused(string? placement = null) => Promise.Rejected(new InvalidOperationException("Not due"));

    public void SetAdsRemoved(Func<bool> adsAreRemoved) { }

    public void SetBannerShown(bool shown) { }
}
