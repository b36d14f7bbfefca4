using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Ads;

/// <summary>
/// One source of advertisements (a network, the test module, or the mediator over several):
/// rewarded ads, interstitials and a banner, with events reporting loading, showing and rewards.
/// </summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IAdsManager : IModule
{
    /// <summary>Whether the banner is shown.</summary>
    IStatefulEvent<bool> BannerShown { get; }

    /// <summary>A rewarded ad starts showing; the argument is the placement.</summary>
    event Action<string> OnRewardedShowStarted;

    /// <summary>A rewarded ad finished loading.</summary>
    event Action OnRewardedAdLoaded;

    /// <summary>The player earned a reward; the argument is as the network gives it (an ad unit id).</summary>
    event Action<string> OnRewardedSuccessfully;

    /// <summary>Raised by a network when a rewarded ad is displayed, with its ad unit id.</summary>
    event Action<string> OnRewardedClosed;

    /// <summary>Declared and relayed; no network raises it.</summary>
    event Action<string> OnRewardedAttemptToShow;

    /// <summary>A rewarded ad started loading.</summary>
    event Action OnRewardedAdRequested;

    /// <summary>A rewarded ad failed to load.</summary>
    event Action OnRewardedAdLoadingFailed;

    /// <summary>A rewarded ad failed to load or to show.</summary>
    event Action<RewardedAdErrorArgs> OnRewardedError;

    /// <summary>An interstitial was closed after showing.</summary>
    event Action OnInterstitialWatched;

    /// <summary>True when a rewarded ad can be shown now.</summary>
    bool IsRewardedReady();

    /// <summary>Shows or hides the banner.</summary>
    void SetBannerShown(bool shown);

    /// <summary>Shows a rewarded ad now; never rejects.</summary>
    IPromise<RewardedShowResult> ShowRewarded(string placementId);

    /// <summary>
    /// Shows a rewarded ad through the ad-loading window, which waits and retries while none is
    /// ready; true when the reward was earned.
    /// </summary>
    IPromise<bool> ShowRewardedWithLoadingWindow(string placementId);

    /// <summary>Shows an interstitial; resolves when it is closed, rejects when none can be shown.</summary>
    IPromise ShowInterstitial(string placementId);

    /// <summary>True when an interstitial can be shown now.</summary>
    bool IsInterstitialReady();

    /// <summary>True when this source has a banner at all.</summary>
    bool IsBannerEnabled { get; }
}
