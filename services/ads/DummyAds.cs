using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Ads;

/// <summary>
/// An ad manager without a network: every ad is ready and every rewarded ad is earned, 0.2 seconds
/// of game time after it was asked for. It raises none of the contract's events, so analytics and
/// ad reports see nothing of its ads.
/// </summary>
public class DummyAds : AdsManagerModule, IAdsManager
{
    /// <summary>Seconds of scaled game time a rewarded ad takes.</summary>
    public const float RewardedDelay = 0.2f;

    public bool IsBannerEnabled => true;

    public bool IsRewardedReady() => true;

    public bool IsInterstitialReady() => true;

    /// <summary>Nothing is drawn; only the value changes (and notifies, also when it does not change).</summary>
    public void SetBannerShown(bool shown) => SetBannerValue(shown);

    public IPromise<RewardedShowResult> ShowRewarded(string placementId)
    {
        var result = Promise<RewardedShowResult>.Create();
        var timer = App?.Timer;
        if (timer is null)
            result.Resolve(RewardedShowResult.Success);
        else
            timer.WaitFor(RewardedDelay).Done(() => result.Resolve(RewardedShowResult.Success));
        return result;
    }

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId) => AdLoadingWindow.Open(App, placementId, this);

    public IPromise ShowInterstitial(string placementId) => Promise.Resolved();
}
