using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Ads;

namespace Quillmoor.Core.Tests.Support;

/// <summary>An ad manager whose events a test raises by hand; it never has an advertisement.</summary>
public sealed class TestAdsManager : Module, IAdsManager
{
    private readonly StatefulEvent<bool> bannerShown = new(false);

    public IStatefulEvent<bool> BannerShown => bannerShown;

    public event Action<string> OnRewardedShowStarted = static _ => { };
    public event Action OnRewardedAdLoaded = static () => { };
    public event Action<string> OnRewardedSuccessfully = static _ => { };
    public event Action<string> OnRewardedClosed = static _ => { };
    public event Action<string> OnRewardedAttemptToShow = static _ => { };
    public event Action OnRewardedAdRequested = static () => { };
    public event Action OnRewardedAdLoadingFailed = static () => { };
    public event Action<RewardedAdErrorArgs> OnRewardedError = static _ => { };
    public event Action OnInterstitialWatched = static () => { };

    public void RaiseRewardedSuccess(string unit) => OnRewardedSuccessfully(unit);

    public void RaiseShowStarted(string placement) => OnRewardedShowStarted(placement);

    public void RaiseInterstitialWatched() => OnInterstitialWatched();

    public void RaiseError(RewardedAdErrorArgs error) => OnRewardedError(error);

    public void RaiseOthers()
    {
        OnRewardedAdLoaded();
        OnRewardedClosed("");
        OnRewardedAttemptToShow("");
        OnRewardedAdRequested();
        OnRewardedAdLoadingFailed();
    }

    public bool IsRewardedReady() => false;

    public void SetBannerShown(bool shown) => bannerShown.SetValue(shown);

    public IPromise<RewardedShowResult> ShowRewarded(string placementId) => Promise<RewardedShowResult>.Resolved(RewardedShowResult.NotReady);

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId) => Promise<bool>.Resolved(false);

    public IPromise ShowInterstitial(string placementId) => Promise.Rejected(new InvalidOperationException("Not ready"));

    public bool IsInterstitialReady() => false;

    public bool IsBannerEnabled => false;
}
