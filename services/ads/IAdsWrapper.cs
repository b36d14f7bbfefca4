using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Ads;

/// <summary>The game-facing advertising facade.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IAdsWrapper : IModule
{
    /// <summary>The placement used when a caller names none.</summary>
    public const string GeneralPlacement = "general_ad";

    /// <summary>
    /// Shows a rewarded advertisement for <paramref name="placement"/>; resolves true when the reward
    /// was earned, false otherwise; never rejects. With <paramref name="showInterstitialAfter"/> the
    /// wrapper may follow with an interstitial, as its configuration paces them.
    /// </summary>
    IPromise<bool> ShowRewardedAd(string placement = GeneralPlacement, bool showInterstitialAfter = false);

    /// <summary>Shows an interstitial for <paramref name="placement"/> (the general one when null); rejects when advertisements were removed.</summary>
    IPromise ShowInterstitial(string? placement = null);
}
