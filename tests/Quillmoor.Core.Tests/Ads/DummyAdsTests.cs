using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Ads;
using Quillmoor.Core.Tests.Support;
using Time = Engine.Timing.Time;

namespace Quillmoor.Core.Tests.Ads;

public sealed class DummyAdsTests : AdsTest
{
    private DummyAds Ads => (DummyAds)Module<IAdsManager>();

    [Fact]
    public void A_rewarded_ad_through_the_loading_window_is_earned_a_fifth_of_a_second_after_the_window_appeared_and_raises_nothing()
    {
        Start(factory => factory.Declare<IAdsManager, DummyAds>(), windows: true);
        var heard = new List<string>();
        Ads.OnRewardedShowStarted += _ => heard.Add("started");
        Ads.OnRewardedSuccessfully += _ => heard.Add("success");
        Ads.OnRewardedClosed += _ => heard.Add("closed");
        Ads.OnInterstitialWatched += () => heard.Add("watched");
        Ads.OnRewardedAdRequested += () => heard.Add("requested");
        var shownAt = -1;
        // Remembers the frame in which the loading window appeared and keeps that value when some
        // other window is shown later.
        Windows.OnWindowShown += w => shownAt = w is AdLoadingWindow ? Time.FrameCount : shownAt;

        var result = Ads.ShowRewardedWithLoadingWindow("general_ad");
        StepUntil(() => result.CurrentState != PromiseState.Pending, 100, "the window gave no result");

        Assert.True(ValueOf(result));
        // A fifth of a second is 10 frames. The range allows 10 to 12, counted from the window and
        // not from the request.
        Assert.InRange((Time.FrameCount - shownAt) * 0.02, 0.19, 0.25);
        Assert.Equal(PromiseState.Resolved, Ads.ShowInterstitial("general_ad").CurrentState);
        Assert.True(Ads.IsRewardedReady() && Ads.IsInterstitialReady() && Ads.IsBannerEnabled);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_rewarded_ad_waits_while_game_time_stands_still()
    {
        Start(factory => factory.Declare<IAdsManager, DummyAds>());
        Time.TimeScale = 0f;
        try
        {
            var result = Ads.ShowRewarded("fortune_wheel");
            // 100 frames are 2 s of real time, ten times the ad's length, yet no game time passes
            // and the show stays pending.
            Host.StepFrames(100);
            Assert.Equal(PromiseState.Pending, result.CurrentState);

            Time.TimeScale = 1f;
            StepUntil(() => result.CurrentState != PromiseState.Pending, 15, "the ad did not end");
            Assert.Equal(RewardedShowResult.Success, ValueOf(result));
        }
        finally
        {
            // The time scale is static, so it is put back even if an assertion above throws.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void Every_banner_call_notifies_even_when_the_value_stays()
    {
        Start(factory => factory.Declare<IAdsManager, DummyAds>());
        var values = new List<bool>();
        // Records each notification, including one that carries the same value again. Listeners
        // must therefore cope with repeats.
        Ads.BannerShown.OnValueChanged += values.Add;

        Ads.SetBannerShown(true);
        Ads.SetBannerShown(true);

        Assert.Equal(new[] { true, true }, values);
    }
}
