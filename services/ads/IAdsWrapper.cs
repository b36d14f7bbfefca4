using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Ads;

/// <summary>
/// The game-facing advertising facade: every feature asks it for rewarded ads, interstitials and
/// the banner, never a network. A null placement becomes <see cref="GeneralPlacement"/>.
/// </summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IAdsWrapper : IModule
{
    /// <summary>The placement used when a caller names none.</summary>
    public const string GeneralPlacement = "general_ad";

    /// <summary>Keeps a predicate asked at every later interstitial and banner call; true hides the banner now.</summary>
    void SetAdsRemoved(Func<bool> adsAreRemoved);

    /// <summary>
    /// Shows a rewarded advertisement for <paramref name="placement"/>; resolves true when the reward
    /// was earned, false otherwise; never rejects. With <paramref name="showInterstitialAfter"/> the
    /// wrapper may follow with an interstitial, as its configuration paces them, and resolves after it.
    /// </summary>
    IPromise<bool> ShowRewardedAd(string? placement = null, bool showInterstitialAfter = true);

    /// <summary>Shows an interstitial for <paramref name="placement"/>; rejects when advertisements were removed.</summary>
    IPromise ShowInterstitial(string? placement = null);

    /// <summary>Shows an interstitial after a declined rewarded offer when the pacing says one is due; rejects otherwise.</summary>
    IPromise ShowInterstitialAfterRewardedAdRefused(string? placement = null);

    /// <summary>Shows or hides the banner (always hidden once advertisements were removed).</summary>
    void SetBannerShown(bool shown);
}
