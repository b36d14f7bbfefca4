/*
 * Drives the ad network adapter against a simulated SDK and checks its loading, retrying, showing
 * and reporting. The constructor installs the SDK factory, StartMax writes the config, starts the
 * application and subscribes to the adapter's events, and UntilLoaded steps frames until both ad
 * kinds are ready. Tests then change the Scenario, call the adapter or the wrapper, and step
 * frames until a promise settles. Results are read from the promises, from the heard event list,
 * from the SDK's call history and from the log. A frame lasts 0.02 s, so 50 frames make a second.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Platform.Ads;
using Quillmoor.Ads;
using Quillmoor.Core.Tests.Support;
using ITimer = Lumenkit.Core.ITimer;
using Time = Engine.Timing.Time;

namespace Quillmoor.Core.Tests.Ads;

/// <summary>The network adapter over the simulated SDK, whose loads answer on the next frame and whose ads last no time unless a test says otherwise.</summary>
public sealed class AppLovinMaxManagerTests : AdsTest
{
    private const string RewardedUnit = "rewarded-unit";
    private const string InterstitialUnit = "interstitial-unit";
    private const string BannerUnit = "banner-unit";

    /// <summary>
    /// Shared by the test and the adapter, so a change to the Scenario in mid-test alters how the
    /// SDK answers from then on.
    /// </summary>
    private readonly SimulatedAdsSdk sdk = new(AdsScenario.Instant());
    private readonly FakeBoot boot = new();
    private readonly List<string> heard = new();

    /// <summary>
    /// The factory is static and must be set before StartMax. Dispose puts the default back.
    /// </summary>
    public AppLovinMaxManagerTests() => AdsSdk.Factory = () => sdk;

    private AppLovinMaxManager Max => (AppLovinMaxManager)Module<IAdsManager>();

    private AdsScenario Scenario => sdk.Scenario;

    /// <summary>
    /// Counts only the calls the SDK accepted. A load asked for before the SDK has started is
    /// recorded with Accepted false and does not count here.
    /// </summary>
    private int Loads(string operation) => sdk.Calls.Count(c => c is { Accepted: true } && c.Operation == operation);

    /// <summary>
    /// The config is written before Start so that the module finds it while initialising. The
    /// handlers are attached after Start returns, so an event raised during Start itself does not
    /// reach heard.
    /// </summary>
    private void StartMax(bool useBanner = false, bool debugger = false, bool debugLog = false, bool wrapper = false)
    {
        Content.Write(NetworkConfig,
            "{ \"key\": \"test-key\", \"rewardedId\": \"" + RewardedUnit + "\", \"interstitialId\": \"" + InterstitialUnit + "\", \"bannerId\": \"" + BannerUnit + "\", " +
            "\"useBanner\": " + Json(useBanner) + ", \"showMediationDebugger\": " + Json(debugger) + ", \"enableDebugLog\": " + Json(debugLog) + " }",
            typeof(AppLovinMaxConfig), AddrLabels.Prewarm);
        // The wrapper needs its own config and the windows. Its banner on load is switched off,
        // which leaves the banner out of the tests that run through it.
        if (wrapper)
            WriteWrapperConfig("{ \"showBannerOnLoad\": false }");
        Start(factory =>
        {
            factory.Declare<IAdsManager, AppLovinMaxManager>(NetworkConfig);
            if (wrapper)
                factory.Declare<IAdsWrapper, AdsWrapper>(WrapperConfig);
        }, windows: wrapper, boot: boot);
        Max.OnRewardedShowStarted += p => heard.Add("started " + p);
        Max.OnRewardedClosed += id => heard.Add("closed " + id);
        Max.OnRewardedSuccessfully += id => heard.Add("success " + id);
        Max.OnRewardedAdRequested += () => heard.Add("requested");
        Max.OnRewardedAdLoaded += () => heard.Add("loaded");
        Max.OnRewardedAdLoadingFailed += () => heard.Add("loading failed");
        Max.OnRewardedError += e => heard.Add("error " + e.errorMessage);
        Max.OnInterstitialWatched += () => heard.Add("watched");
    }

    private static string Json(bool value) => value ? "true" : "false";

    /// <summary>Steps past the start-up's "too soon" wait until both kinds have loaded.</summary>
    private void UntilLoaded()
    {
        // 250 frames are 5 s, enough for the 3 s load spacing counted from start-up and for the
        // load after it. Clearing heard and Log afterwards lets a test assert on its own events
        // and lines without those of the first load.
        StepUntil(() => Max.IsRewardedReady() && Max.IsInterstitialReady(), 250, "the ads did not load");
        heard.Clear();
        Log.Clear();
    }

    /// <summary>
    /// Leaves out errors and other levels, so exact comparisons with this list cover information
    /// and warning lines alone.
    /// </summary>
    private List<string> InfoLines() => Log.Entries.Where(e => e.Level is LogLevel.Info or LogLevel.Warning).Select(e => e.Message).ToList();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Start_up_sets_the_key_and_the_consent_and_loads_both_kinds_once_the_SDK_is_up(bool debugger, bool debugLog)
    {
        StartMax(debugger: debugger, debugLog: debugLog);
        Assert.False(Max.IsRewardedReady());
        UntilLoaded();

        Assert.True(sdk.HasSdkKey);
        Assert.True(sdk.HasUserConsent);
        Assert.Equal(debugger, sdk.IsMediationDebuggerShown);
        Assert.Equal(1, Loads("LoadRewardedAd"));
        Assert.Equal(1, Loads("LoadInterstitial"));
        var all = Log.Entries.Select(e => e.Message).ToList();
        // The SDK key and the rewarded unit id must stay out of the log, even with debug logging
        // switched on.
        Assert.DoesNotContain(all, l => l.Contains("test-key", StringComparison.Ordinal) || l.Contains(RewardedUnit, StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_loads_after_start_up_are_too_soon_and_wait_for_the_spacing()
    {
        StartMax(debugLog: true);
        StepUntil(() => Loads("LoadRewardedAd") == 1, 250, "the rewarded ad was never loaded");

        var lines = Log.Entries.Select(e => e.Message).ToList();
        Assert.Contains("Applovin Max module initialized", lines);
        Assert.Contains(lines, l => l.StartsWith("MAX SDK: Asked to load rewarded too soon. Will try again in ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("MAX SDK: Trying to load interstitial too soon. Will try again in ", StringComparison.Ordinal));
        // The spacing also applies from start-up, before any load was made, so the first accepted
        // load cannot come before 3 s of real time.
        Assert.True(Time.RealtimeSinceStartup >= 3.0);
    }

    [Fact]
    public void A_second_load_one_second_after_the_first_waits_the_remaining_two_seconds_of_real_time_even_at_time_scale_zero()
    {
        // Ten seconds of latency keep the first load unanswered for the whole test. Otherwise the
        // ad would be ready by the time focus returns, and the adapter would ignore the request
        // instead of delaying it.
        Scenario.LoadLatency = 10f;
        StartMax();
        StepUntil(() => Loads("LoadRewardedAd") == 1, 250, "the rewarded ad was never loaded");
        // 50 frames are 1 s, which leaves 2 s of the 3 s spacing.
        Host.StepFrames(50);
        Log.Clear();

        boot.Focus(true);
        var wait = InfoLines().Single(l => l.StartsWith("MAX SDK: Asked to load rewarded too soon", StringComparison.Ordinal));
        // The number of seconds is the last word but one of the line. The invariant culture keeps
        // the parse independent of the machine's decimal separator.
        var seconds = float.Parse(wait.Split(' ')[^2], CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 1.95f, 2.05f);

        // The spacing is real time, and so is the wait for its end: a stopped game clock holds nothing back.
        Time.TimeScale = 0f;
        // 98 frames are 1.96 s, just short of the 2 s left, so no second load may have started.
        // Five more make 2.06 s, by which time it must have.
        Host.StepFrames(98);
        Assert.Equal(1, Loads("LoadRewardedAd"));
        Host.StepFrames(5);
        Assert.Equal(2, Loads("LoadRewardedAd"));
    }

    [Fact]
    public void Gaining_focus_while_a_rewarded_ad_is_loaded_starts_no_load()
    {
        StartMax();
        UntilLoaded();

        boot.Focus(false);
        boot.Focus(true);

        // Focus does trigger a load attempt, but the attempt ends at the check for a loaded ad,
        // before the SDK is called. The call count therefore stays at one.
        Assert.Equal(new[] { "MAX SDK: trying to load rewarded ad.", "MAX SDK: ad already loaded. Ignoring..." }, InfoLines());
        Assert.Equal(1, Loads("LoadRewardedAd"));
    }

    [Theory]
    [InlineData("watched", RewardedShowResult.Success)]
    [InlineData("closed early", RewardedShowResult.Canceled)]
    [InlineData("reward after hidden", RewardedShowResult.Canceled)]
    public void A_rewarded_show_settles_as_the_player_and_the_reward_order_decide(string how, RewardedShowResult expected)
    {
        Scenario.RewardedDuration = 1f;
        // With an ad of 1 s, closing at 0.5 s comes before the reward is due. The third case
        // watches to the end but delivers the reward after the hidden report, and it counts as
        // cancelled because the result is settled when the ad is hidden.
        Scenario.CloseEarlyAfter = how == "closed early" ? 0.5f : null;
        Scenario.RewardAfterHidden = how == "reward after hidden";
        StartMax();
        UntilLoaded();

        var show = Max.ShowRewarded("loot_box");
        Assert.True(Max.IsShowingRewardedAd());
        // The adapter asks the boot to ignore one pause as the show starts, so that the ad
        // covering the game is not taken for the player leaving it.
        Assert.Equal(1, boot.IgnoredPauses);
        StepUntil(() => show.CurrentState != PromiseState.Pending, 100, "the show did not settle");

        Assert.Equal(expected, ValueOf(show));
        // Load events depend on the spacing and may fall before or after the close, so they are
        // left out and the order of the show's own events is compared exactly.
        var events = heard.Where(h => !h.StartsWith("requested", StringComparison.Ordinal) && h != "loaded").ToList();
        // Closed comes before success, and success follows only when the reward was earned.
        // Started carries the placement, while the other two carry the ad unit id.
        var wanted = new List<string> { "started loot_box", "closed " + RewardedUnit };
        if (expected == RewardedShowResult.Success)
            wanted.Add("success " + RewardedUnit);
        Assert.Equal(wanted, events);
        Assert.Contains("MAX SDK: Rewarded ad dismissed. Reward earned: " + (expected == RewardedShowResult.Success ? "True" : "False"), InfoLines());
        Assert.False(Max.IsShowingRewardedAd());
        // A new ad is asked for after the show, once the spacing allows.
        StepUntil(() => Loads("LoadRewardedAd") == 2, 200, "no new rewarded ad was loaded");
    }

    [Fact]
    public void A_second_rewarded_show_while_one_is_pending_answers_not_ready_and_the_first_keeps_its_answer()
    {
        Scenario.RewardedDuration = 1f;
        StartMax();
        UntilLoaded();

        var first = Max.ShowRewarded("skip_level");
        // The refusal must leave the pending promise alone. If the second call replaced it, the
        // first caller would get the wrong answer or none.
        var second = Max.ShowRewarded("loot_box");

        Assert.Equal(RewardedShowResult.NotReady, ValueOf(second));
        StepUntil(() => first.CurrentState != PromiseState.Pending, 100, "the first show did not settle");
        Assert.Equal(RewardedShowResult.Success, ValueOf(first));
    }

    [Fact]
    public void A_rewarded_load_that_fails_at_time_scale_zero_is_retried_after_three_seconds_of_real_time()
    {
        // Queues one unfilled answer. The first load takes it and fails, and the retry is filled
        // again.
        Scenario.QueueRewardedFills(false);
        StartMax();
        StepUntil(() => Loads("LoadRewardedAd") == 1, 250, "the rewarded ad was never loaded");
        Time.TimeScale = 0f;
        try
        {
            // The load answers on the next frame even at time scale zero, so five frames are
            // ample.
            StepUntil(() => heard.Contains("loading failed"), 5, "the load did not fail");
            Assert.Equal(new[] { "requested", "error " + AdsErrorCodes.NoFill, "loading failed" }, heard);
            var failedAt = Time.FrameCount;

            StepUntil(() => Loads("LoadRewardedAd") == 2, 200, "the failed load was not retried");
            // Frames are counted because game time stands still here. Three seconds are 150
            // frames, and the range 2.98 to 3.1 allows for 149 to 155.
            Assert.InRange((Time.FrameCount - failedAt) * 0.02, 2.98, 3.1);
            StepUntil(() => Max.IsRewardedReady(), 5, "the retry did not load");
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_display_settles_with_error_and_its_code()
    {
        StartMax();
        UntilLoaded();
        // Set after loading, so the ad is ready and the failure strikes at display, a different
        // path from a failed load.
        Scenario.DisplayFailures = 1;

        var show = Max.ShowRewarded("fortune_wheel");
        StepUntil(() => show.CurrentState != PromiseState.Pending, 10, "the show did not settle");

        Assert.Equal(RewardedShowResult.Error, ValueOf(show));
        Assert.Contains("error " + AdsErrorCodes.DisplayFailed, heard);
        Assert.Contains("MAX SDK: Rewarded ad failed to display: " + AdsErrorCodes.DisplayFailed, InfoLines());
    }

    [Fact]
    public void An_interstitial_resolves_when_hidden_and_without_one_loaded_rejects_at_once_and_schedules_a_load()
    {
        StartMax();
        // Asked for right after start-up, before an ad can have loaded. The promise is rejected at
        // once instead of waiting, and the attempt to load that it sets off is held back by the
        // spacing.
        var early = Max.ShowInterstitial("general_ad");
        Assert.Equal("Interstitial not loaded", RejectionOf(early));
        Assert.Contains(InfoLines(), l => l.StartsWith("MAX SDK: Trying to load interstitial too soon", StringComparison.Ordinal));
        UntilLoaded();

        var shown = Max.ShowInterstitial("general_ad");
        StepUntil(() => shown.CurrentState != PromiseState.Pending, 10, "the interstitial did not end");
        Assert.Equal(PromiseState.Resolved, shown.CurrentState);
        Assert.Contains("watched", heard);
        // The SDK has to be given the ad unit id as the unit. A placement name in that position
        // would ask it to show a unit that does not exist.
        Assert.DoesNotContain(sdk.Calls, c => c.Operation == "ShowInterstitial" && c.AdUnitId == "general_ad");
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_rejects_with_its_code_and_the_next_one_shows()
    {
        StartMax();
        UntilLoaded();
        Scenario.DisplayFailures = 1;

        var failed = Max.ShowInterstitial("general_ad");
        StepUntil(() => failed.CurrentState != PromiseState.Pending, 10, "the failure was not reported");
        Assert.Equal("Interstitial failed to display: " + AdsErrorCodes.DisplayFailed, RejectionOf(failed));

        // A failed display uses up the ad, so the next show has to wait for a fresh load. That the
        // show then resolves proves the failure left no "already showing" state behind.
        StepUntil(() => Max.IsInterstitialReady(), 250, "no new interstitial was loaded");
        var next = Max.ShowInterstitial("general_ad");
        StepUntil(() => next.CurrentState != PromiseState.Pending, 10, "the next interstitial did not end");
        Assert.Equal(PromiseState.Resolved, next.CurrentState);
    }

    [Fact]
    public void An_interstitial_the_SDK_never_reports_hidden_is_released_after_its_time_limit()
    {
        Scenario.InterstitialNeverHides = true;
        StartMax();
        UntilLoaded();

        var shown = Max.ShowInterstitial("general_ad");
        // After 20 frames the first interstitial is up and still pending, so a second request is
        // refused while the first promise stays untouched.
        Host.StepFrames(20);
        Assert.Equal("Interstitial is already showing", RejectionOf(Max.ShowInterstitial("general_ad")));
        // Turns the time limit into frames of 0.02 s. The 20 frames before and limit - 30 here
        // stop 10 frames short of the limit, where the show must still be pending, and the 20
        // after that reach past it.
        var limit = (int)(AppLovinMaxManager.InterstitialHideTimeout / 0.02f);
        Host.StepFrames(limit - 30);
        Assert.Equal(PromiseState.Pending, shown.CurrentState);

        StepUntil(() => shown.CurrentState != PromiseState.Pending, 20, "the interstitial was never released");
        Assert.Equal(PromiseState.Resolved, shown.CurrentState);
        // The release resolves the promise so that the caller can go on, but it does not count as
        // a watched ad.
        Assert.DoesNotContain("watched", heard);
    }

    [Fact]
    public void The_banner_shows_when_it_loads_and_comes_back_with_every_new_banner()
    {
        StartMax(useBanner: true);
        StepUntil(() => sdk.IsBannerVisible, 20, "the banner did not show");
        Assert.True(Max.BannerShown.Value);
        Assert.True(Max.IsBannerEnabled);

        Max.SetBannerShown(false);
        Assert.False(sdk.IsBannerVisible);
        Assert.False(Max.BannerShown.Value);

        // A newly loaded banner shows itself again, even though SetBannerShown(false) was the last
        // request, and BannerShown follows.
        sdk.RefreshBanner();
        StepUntil(() => sdk.IsBannerVisible, 5, "the new banner did not show");
        Assert.True(Max.BannerShown.Value);
    }

    [Fact]
    public void Through_the_wrapper_and_the_loading_window_the_player_sees_the_placement_and_earns_the_reward()
    {
        Scenario.RewardedDuration = 1f;
        // The ad stays open after its duration until the close button is pressed, which gives the
        // test time to look at the overlay.
        Scenario.AutoClose = false;
        StartMax(wrapper: true);
        UntilLoaded();

        var reward = Module<IAdsWrapper>().ShowRewardedAd("skip_level", showInterstitialAfter: false);
        StepUntil(() => sdk.Overlay is { IsOpen: true }, 60, "the ad did not show");
        Assert.Equal("Placement: skip_level", sdk.Overlay!.PlacementText);
        StepUntil(() => sdk.CanCloseAd, 60, "the ad did not end");
        Assert.Equal("Reward earned", sdk.Overlay.RewardText);
        // Earning the reward is not enough to settle the promise. It stays pending until the ad is
        // closed, since the result is decided on the hidden report.
        Assert.Equal(PromiseState.Pending, reward.CurrentState);

        sdk.Overlay.CloseButton!.OnClick.Invoke();
        StepUntil(() => reward.CurrentState != PromiseState.Pending, 10, "the reward did not come");
        Assert.True(ValueOf(reward));
        Assert.Equal(new[] { "started skip_level", "closed " + RewardedUnit, "success " + RewardedUnit },
            heard.Where(h => h.StartsWith("started", StringComparison.Ordinal) || h.StartsWith("closed", StringComparison.Ordinal) || h.StartsWith("success", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_SDK_that_starts_late_serves_the_loading_window_once_its_first_ad_has_loaded()
    {
        // 4 s is longer than the 3 s spacing, so a load comes due while the SDK is still down and
        // is refused. The loading window has to outlast that refusal and the retry.
        Scenario.InitializationDelay = 4f;
        StartMax(wrapper: true);

        var reward = Module<IAdsWrapper>().ShowRewardedAd("skip_level", showInterstitialAfter: false);
        // 700 frames are 14 s, which covers the late start, a further wait for the spacing and the
        // ad itself.
        StepUntil(() => reward.CurrentState != PromiseState.Pending, 700, "the reward did not come");

        Assert.True(ValueOf(reward));
        Assert.Contains(sdk.Calls, c => c is { Operation: "LoadRewardedAd", Accepted: false });
    }

    [Fact]
    public void While_the_SDK_never_starts_rewarded_ads_end_with_the_error_pop_up_and_interstitials_are_refused_at_once()
    {
        Scenario.NeverInitializes = true;
        StartMax(wrapper: true);

        // The interstitial has no loading window to wait in, so its refusal comes at once. The
        // rewarded ad below keeps its window open until that gives up.
        Assert.Equal("Interstitial not loaded", RejectionOf(Module<IAdsWrapper>().ShowInterstitial()));
        var reward = Module<IAdsWrapper>().ShowRewardedAd("skip_level");
        StepUntil(() => reward.CurrentState != PromiseState.Pending, 700, "the loading window gave no answer");

        Assert.False(ValueOf(reward));
        PopUpWindow? popUp = null;
        // The window arrives through a promise, so popUp may still be null in the first frames.
        // The pattern in the wait covers both null and not yet shown.
        Windows.GetWindow<PopUpWindow>().Done(w => popUp = w);
        StepUntil(() => popUp is { IsShown: true }, 60, "the error pop-up did not show");
        Assert.Equal(0, Loads("LoadRewardedAd"));
    }

    [Fact]
    public void Offline_loads_keep_failing_and_retrying_and_the_ads_come_back_with_the_connection()
    {
        Scenario.Offline = true;
        StartMax();
        // 600 frames are 12 s. With attempts about 3 s apart, roughly three or four of them fail,
        // and the range of 2 to 5 leaves room for the frames at either end.
        Host.StepFrames(600);
        Assert.False(Max.IsRewardedReady() || Max.IsInterstitialReady());
        var failures = heard.Count(h => h == "loading failed");
        Assert.InRange(failures, 2, 5);

        // The adapter is not told of the connection. Its next regular retry finds it, so the 250
        // frames need only cover one spacing and a load.
        Scenario.Offline = false;
        StepUntil(() => Max.IsRewardedReady() && Max.IsInterstitialReady(), 250, "the ads did not come back");
    }

    [Fact]
    public void Rewarded_ads_shown_one_after_another_keep_their_load_spacing_and_all_pay()
    {
        StartMax();
        UntilLoaded();
        const int shows = 30;
        for (var i = 0; i < shows; i++)
        {
            var show = Max.ShowRewarded("loot_box");
            StepUntil(() => show.CurrentState != PromiseState.Pending, 20, "show " + i + " did not settle");
            Assert.Equal(RewardedShowResult.Success, ValueOf(show));
            // Each round waits for the next ad, because a show without one would answer not ready.
            // 200 frames are 4 s, more than the 3 s spacing.
            StepUntil(() => Max.IsRewardedReady(), 200, "no ad after show " + i);
        }

        // The SDK's call history is bounded; the log keeps every load started since the first ad.
        Assert.Equal(shows, InfoLines().Count(l => l == "MAX SDK: Started loading rewarded ad."));
        Assert.Equal(shows, heard.Count(h => h.StartsWith("success", StringComparison.Ordinal)));
        Assert.DoesNotContain(InfoLines(), l => l.Contains("already resolved", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Interstitials_asked_for_faster_than_the_spacing_keep_one_retry_waiting_in_real_time_and_one_line_per_wait(float timeScale)
    {
        StartMax();
        UntilLoaded();
        // The module must be the counting timer, as the test needs to know how many waits in
        // seconds are pending at once.
        var timer = (CountingTimer)Module<ITimer>();
        // Waits already pending after start-up are taken off, so that just those begun by the
        // levels are measured.
        var waitsBefore = timer.SecondsWaits;
        var mostWaits = 0;
        var started = Loads("LoadInterstitial");
        Time.TimeScale = timeScale;

        // A level every second for two minutes of real time: each end asks for an interstitial, shown
        // or refused, and the show, its display and its close each ask for the next load.
        const int levels = 120;
        // 120 rounds of 50 frames of 0.02 s are 120 s of real time, whatever the time scale.
        for (var level = 0; level < levels; level++)
        {
            // The promise is dropped on purpose, since many of these requests are refused while no
            // ad is loaded. The loads and the waits are what matters here.
            Max.ShowInterstitial("general_ad");
            for (var frame = 0; frame < 50; frame++)
            {
                Host.Step();
                mostWaits = Math.Max(mostWaits, timer.SecondsWaits - waitsBefore);
            }
        }

        // Loads kept their spacing of 3 s of real time and went on whatever the time scale...
        var loads = Loads("LoadInterstitial") - started;
        // At one load per 3 s, 120 s give 40. The range of 38 to 41 allows for the ends of the
        // run.
        Assert.InRange(loads, levels / 3 - 2, levels / 3 + 1);
        // ...with one retry waiting at most (and a shown ad's time limit), and one line per wait begun, not per try.
        Assert.InRange(mostWaits, 1, 2);
        var tooSoon = InfoLines().Count(l => l.StartsWith("MAX SDK: Trying to load interstitial too soon", StringComparison.Ordinal));
        // Each wait ends in a load, and the last may still be running, hence loads + 1. A line per
        // request instead would come to far more than the 40 or so loads.
        Assert.InRange(tooSoon, 1, loads + 1);
    }

    public override void Dispose()
    {
        // The time scale and the factory are static and would carry over into later tests, so both
        // are put back here even when a test fails midway.
        Time.TimeScale = 1f;
        AdsSdk.ResetFactory();
        base.Dispose();
    }
}
