using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Ads;

namespace Quillmoor.Core.Tests.Support;

/// <summary>
/// An ad source for tests: rewarded ads are ready as <see cref="RewardedReady"/> says and always
/// rewarded, interstitials always show, and the test raises the events itself.
/// </summary>
public sealed class TestAdsManager : Module, IAdsManager
{
    private readonly StatefulEvent<bool> bannerShown = new(false);

    /// <summary>The instance the last application created.</summary>
    public static TestAdsManager? Current { get; private set; }

    public static bool RewardedReady { get; set; } = true;

    public IStatefulEvent<bool> BannerShown => bannerShown;

    public bool IsBannerEnabled => false;

    public event Action<string> OnRewardedShowStarted = static _ => { };
    public event Action OnRewardedAdLoaded = static () => { };
    public event Action<string> OnRewardedSuccessfully = static _ => { };
    public event Action<string> OnRewardedClosed = static _ => { };
    public event Action<string> OnRewardedAttemptToShow = static _ => { };
    public event Action OnRewardedAdRequested = static () => { };
    public event Action OnRewardedAdLoadingFailed = static () => { };
    public event Action<RewardedAdErrorArgs> OnRewardedError = static _ => { };
    public event Action OnInterstitialWatched = static () => { };

    protected override IPromise GetInitPromise()
    {
        Current = this;
        return base.GetInitPromise();
    }

    public void RaiseRewarded(string adUnit) => OnRewardedSuccessfully(adUnit);

    public void RaiseInterstitial() => OnInterstitialWatched();

    public void RaiseShowStarted(string placement) => OnRewardedShowStarted(placement);

    public void RaiseError(RewardedAdErrorArgs error) => OnRewardedError(error);

    public void RaiseRequested() => OnRewardedAdRequested();

    public void RaiseLoaded() => OnRewardedAdLoaded();

    public void RaiseLoadFailed() => OnRewardedAdLoadingFailed();

    public void RaiseLoadEvents()
    {
        OnRewardedAdRequested();
        OnRewardedAdLoaded();
        OnRewardedAdLoadingFailed();
        OnRewardedClosed("");
        OnRewardedAttemptToShow("");
    }

    public bool IsRewardedReady() => RewardedReady;

    public void SetBannerShown(bool shown) => bannerShown.SetValue(shown);

    public IPromise<RewardedShowResult> ShowRewarded(string placementId) => Promise<RewardedShowResult>.Resolved(RewardedShowResult.Success);

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId) => Promise<bool>.Resolved(true);

    public IPromise ShowInterstitial(string placementId) => Promise.Resolved();

    public bool IsInterstitialReady() => true;
}
