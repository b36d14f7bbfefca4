/*
 * Answers every ad request with success at once and leaves only two things open: whether a
 * rewarded ad counts as ready, which a test sets through a static switch, and whether the banner
 * is shown, which each instance holds. The ad events are declared for the interface and are not
 * raised here, so code that waits for one of them gets no signal from this double.
 */
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Ads;

namespace Quillmoor.Core.Tests.Support;

/// <summary>An ad source whose rewarded readiness a test sets; nothing else is used by the economy.</summary>
public sealed class TestAdsManager : Module, IAdsManager
{
    /// <summary>
    /// Static, so the value is shared by all instances and carries over from one test to the next
    /// until it is set again.
    /// </summary>
    public static bool RewardedReady { get; set; } = true;

    private readonly StatefulEvent<bool> bannerShown = new();

    public IStatefulEvent<bool> BannerShown => bannerShown;

#pragma warning disable CS0067 // The economy never listens to the ad events.
    public event Action<string>? OnRewardedShowStarted;
    public event Action? OnRewardedAdLoaded;
    public event Action<string>? OnRewardedSuccessfully;
    public event Action<string>? OnRewardedClosed;
    public event Action<string>? OnRewardedAttemptToShow;
    public event Action? OnRewardedAdRequested;
    public event Action? OnRewardedAdLoadingFailed;
    public event Action<RewardedAdErrorArgs>? OnRewardedError;
    public event Action? OnInterstitialWatched;
#pragma warning restore CS0067

    public bool IsBannerEnabled => false;

    public bool IsRewardedReady() => RewardedReady;

    public bool IsInterstitialReady() => true;

    /// <summary>
    /// Changes only the observable value; IsBannerEnabled stays false whatever is passed.
    /// </summary>
    public void SetBannerShown(bool shown) => bannerShown.SetValue(shown);

    public IPromise<RewardedShowResult> ShowRewarded(string placementId) => Promise<RewardedShowResult>.Resolved(RewardedShowResult.Success);

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId) => Promise<bool>.Resolved(true);

    public IPromise ShowInterstitial(string placementId) => Promise.Resolved();
}
