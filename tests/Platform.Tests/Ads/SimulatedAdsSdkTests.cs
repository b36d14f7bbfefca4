/*
 * Checks the simulated ads SDK: which calls it accepts, when it reports back, and how loads,
 * shows, banners and disposal change the state of an ad unit. A test sets the Scenario, brings the
 * SDK up, issues calls and steps frames. Take steps until the wanted number of callbacks has come
 * and removes them from Events, so an empty Events afterwards means that nothing further was
 * reported. Callbacks arrive on later frames than the call that caused them, so state and events
 * are asserted separately.
 */
using Platform.Ads;
using Platform.Tests.Support;

namespace Platform.Tests.Ads;

public sealed class SimulatedAdsSdkTests : SdkTest
{
    [Fact]
    public void Calls_before_the_initialisation_are_recorded_and_ignored_and_the_key_is_not_kept()
    {
        Scenario.InitializationDelay = 1f;
        Sdk.SetSdkKey("secret-key");
        Sdk.LoadRewardedAd(Rewarded);
        Sdk.SetHasUserConsent(true);
        Sdk.InitializeSdk();
        Assert.False(Sdk.IsRewardedAdReady(Rewarded));

        // The delay of 1 second is not over after 45 frames but is within the next 10, so it ends
        // between frames 46 and 55.
        Host.StepFrames(45);
        Assert.False(Sdk.IsInitialized);
        Assert.Equal(new[] { "initialised" }, Take(1, maxFrames: 10));
        Host.StepFrames(5);

        Assert.Equal(AdUnitState.Idle, Sdk.StateOf(Rewarded));
        // The consent given before the initialisation was dropped, not kept for later; it has to
        // be set again, as done at the end.
        Assert.False(Sdk.HasUserConsent);
        Assert.True(Sdk.HasSdkKey);
        // Every call is recorded with whether it was accepted. Setting the key and initialising
        // are accepted before the SDK is ready; the load, the consent and the readiness query are
        // not.
        Assert.Equal(
            new[] { ("SetSdkKey", true), ("LoadRewardedAd", false), ("SetHasUserConsent", false), ("InitializeSdk", true), ("IsRewardedAdReady", false) },
            Sdk.Calls.Select(c => (c.Operation, c.Accepted)));
        Assert.DoesNotContain(Sdk.Calls, c => c.AdUnitId == "secret-key");

        Sdk.SetHasUserConsent(true);
        Assert.True(Sdk.HasUserConsent);
    }

    [Fact]
    public void An_SDK_that_never_initialises_answers_nothing()
    {
        Scenario.NeverInitializes = true;
        Sdk.InitializeSdk();
        Sdk.LoadInterstitial(Interstitial);
        Host.StepFrames(200);

        Assert.False(Sdk.IsInitialized);
        Assert.Empty(Events);
    }

    [Fact]
    public void A_load_is_answered_on_a_later_frame_once_however_often_it_was_asked_for()
    {
        Initialise();
        Sdk.LoadRewardedAd(Rewarded);
        Assert.Empty(Events);
        Assert.Equal(AdUnitState.Loading, Sdk.StateOf(Rewarded));
        // A load asked for while one is running joins it, and one asked for when the ad is ready
        // changes nothing. All three calls count as accepted, yet a single "loaded" is reported.
        Sdk.LoadRewardedAd(Rewarded);

        Assert.Equal(new[] { "loaded " + Rewarded }, Take(1));
        Assert.True(Sdk.IsRewardedAdReady(Rewarded));
        Sdk.LoadRewardedAd(Rewarded);
        Host.StepFrames(10);
        Assert.Empty(Events);
        Assert.Equal(3, Sdk.Calls.Count(c => c is { Operation: "LoadRewardedAd", Accepted: true }));
    }

    [Fact]
    public void Loads_follow_the_queued_fills_the_latency_and_the_offline_switch()
    {
        Scenario.LoadLatency = 1f;
        // Queued fills are used up in order, one per load: the first interstitial load fails with
        // NoFill and the second succeeds.
        Scenario.QueueInterstitialFills(false, true);
        Initialise();

        Sdk.LoadInterstitial(Interstitial);
        Host.StepFrames(45);
        Assert.Empty(Events);
        Assert.Equal(new[] { "load failed " + Interstitial + " " + AdsErrorCodes.NoFill }, Take(1, maxFrames: 10));
        Assert.Equal(AdsErrorCodes.NoFill, Sdk.LastErrorOf(Interstitial));

        Sdk.LoadInterstitial(Interstitial);
        Assert.Equal(new[] { "loaded " + Interstitial }, Take(1, maxFrames: 60));

        // The interstitial from the second load is still held when the connection goes, so the
        // rewarded load fails while the interstitial can be shown.
        Scenario.Offline = true;
        Scenario.LoadLatency = 0f;
        Sdk.LoadRewardedAd(Rewarded);
        Assert.Equal(new[] { "load failed " + Rewarded + " " + AdsErrorCodes.NoConnection }, Take(1));
        // An ad loaded before the connection went still shows.
        Sdk.ShowInterstitial(Interstitial);
        Assert.Equal(new[] { "displayed " + Interstitial }, Take(1));
    }

    [Fact]
    public void A_watched_rewarded_ad_counts_down_pays_shows_its_close_button_and_hides_when_closed()
    {
        Scenario.RewardedDuration = 2f;
        // Without automatic closing the ad stays up after the reward until its close button is
        // used, which gives the test time to look at the overlay.
        Scenario.AutoClose = false;
        Initialise();
        LoadRewarded();

        Sdk.ShowRewardedAd(Rewarded, "skip_level");
        // Showing uses up the ready ad at once, before "displayed" has been reported.
        Assert.False(Sdk.IsRewardedAdReady(Rewarded));
        Assert.Equal(new[] { "displayed " + Rewarded }, Take(1));
        var overlay = Sdk.Overlay!;
        Assert.True(overlay.IsOpen);
        Assert.Equal("Placement: skip_level", overlay.PlacementText);
        Assert.Equal("2", overlay.CountdownText);
        Assert.False(overlay.IsCloseButtonShown);
        Host.StepFrames(60);
        // At roughly 50 frames a second, 60 frames leave about 0.8 of the 2 seconds; the text
        // reads 1 and not 0 while time remains.
        Assert.Equal("1", overlay.CountdownText);
        Sdk.ClickAd();

        Assert.Equal(new[] { "clicked " + Rewarded, "reward " + Rewarded }, Take(2));
        Assert.True(overlay.IsCloseButtonShown);
        Assert.Equal("Reward earned", overlay.RewardText);
        // A long wait proves that the ad does not hide by itself.
        Host.StepFrames(100);
        Assert.Empty(Events);

        overlay.CloseButton!.OnClick.Invoke();
        // The overlay closes within the button's call, while the "hidden" callback has still to be
        // taken from a later frame.
        Assert.False(overlay.IsOpen);
        Assert.Equal(new[] { "hidden " + Rewarded }, Take(1));
        Assert.Equal(AdUnitState.Idle, Sdk.StateOf(Rewarded));
    }

    /// <summary>
    /// Three endings of a 1 second ad: watched to the end with the reward before the hide, the same
    /// with the reward after it, and closed after 0.5 seconds, which pays nothing.
    /// </summary>
    [Theory]
    [InlineData(false, false, "displayed,reward,hidden")]
    [InlineData(false, true, "displayed,hidden,reward")]
    [InlineData(true, false, "displayed,hidden")]
    public void How_a_rewarded_ad_ends_follows_the_player_and_the_reward_order(bool closeEarly, bool rewardAfterHidden, string expected)
    {
        Scenario.RewardedDuration = 1f;
        Scenario.CloseEarlyAfter = closeEarly ? 0.5f : null;
        Scenario.RewardAfterHidden = rewardAfterHidden;
        Initialise();
        LoadRewarded();

        Sdk.ShowRewardedAd(Rewarded);
        var count = expected.Split(',').Length;
        // An event reads as its kind followed by the unit, so the first word of each gives the
        // sequence to compare. The number of events to wait for comes from the expected text.
        Assert.Equal(expected, string.Join(",", Take(count, maxFrames: 100).Select(e => e.Split(' ')[0])));
        // The extra frames would reveal a late reward after an early close, or a repeated
        // callback.
        Host.StepFrames(20);
        Assert.Empty(Events);
        Assert.False(Sdk.IsShowingAd);
    }

    [Fact]
    public void Shows_that_cannot_happen_fail_to_display_and_a_load_during_a_show_starts_after_it()
    {
        Initialise();
        Sdk.ShowRewardedAd(Rewarded);
        Assert.Equal(new[] { "display failed " + Rewarded + " " + AdsErrorCodes.NotReady }, Take(1));

        LoadRewarded();
        // One display failure is used up by the next show. The ad is lost with it: the unit
        // returns to Idle and must be loaded again before another show.
        Scenario.DisplayFailures = 1;
        Sdk.ShowRewardedAd(Rewarded);
        Assert.Equal(new[] { "display failed " + Rewarded + " " + AdsErrorCodes.DisplayFailed }, Take(1));
        Assert.Equal(AdUnitState.Idle, Sdk.StateOf(Rewarded));

        Scenario.AutoClose = false;
        LoadRewarded();
        Sdk.LoadInterstitial(Interstitial);
        // Discards the interstitial's "loaded" so that it does not mix with the events of the
        // show.
        Take(1);
        Sdk.ShowRewardedAd(Rewarded);
        // The unit stays in Showing when a load is asked for during its own show; the load is
        // remembered, and closing the ad moves the unit straight to Loading.
        Sdk.LoadRewardedAd(Rewarded);
        Sdk.ShowInterstitial(Interstitial);
        Assert.Equal(new[] { "displayed " + Rewarded, "display failed " + Interstitial + " " + AdsErrorCodes.AlreadyShowing, "reward " + Rewarded },
            Take(3));
        Assert.Equal(AdUnitState.Showing, Sdk.StateOf(Rewarded));

        Sdk.CloseAd();
        Assert.Equal(AdUnitState.Loading, Sdk.StateOf(Rewarded));
        Assert.Equal(new[] { "hidden " + Rewarded, "loaded " + Rewarded }, Take(2));
    }

    [Fact]
    public void An_interstitial_that_never_hides_closes_on_screen_without_its_callback()
    {
        Scenario.InterstitialNeverHides = true;
        Initialise();
        Sdk.LoadInterstitial(Interstitial);
        Take(1);

        Sdk.ShowInterstitial(Interstitial);
        Assert.Equal(new[] { "displayed " + Interstitial }, Take(1));
        Host.StepFrames(20);

        // The missing "hidden" callback is the sole difference: the overlay is closed and the unit
        // is Idle again, so code that waits for the callback would wait on.
        Assert.Empty(Events);
        Assert.False(Sdk.IsShowingAd);
        Assert.False(Sdk.Overlay!.IsOpen);
        Assert.Equal(AdUnitState.Idle, Sdk.StateOf(Interstitial));
    }

    [Fact]
    public void The_banner_shows_while_it_is_wanted_and_has_loaded_and_every_new_banner_is_reported()
    {
        Initialise();
        // No banner exists yet, so this call has no lasting effect; the banner needs the later
        // ShowBanner and a finished load to become visible.
        Sdk.ShowBanner(Banner);
        Sdk.CreateBanner(Banner, BannerPosition.BottomCenter);
        Sdk.ShowBanner(Banner);
        Assert.False(Sdk.IsBannerVisible);
        Assert.Equal(new[] { "banner loaded " + Banner }, Take(1));
        Assert.True(Sdk.IsBannerVisible);

        Sdk.HideBanner(Banner);
        Assert.False(Sdk.IsBannerVisible);
        Sdk.RefreshBanner();
        Assert.Equal(new[] { "banner loaded " + Banner }, Take(1));
        // A refresh while hidden still loads and reports a banner but does not bring it on screen.
        Assert.False(Sdk.IsBannerVisible);

        Scenario.Offline = true;
        Scenario.BannerRetryInterval = 1f;
        Sdk.ShowBanner(Banner);
        Sdk.RefreshBanner();
        Host.StepFrames(10);
        // The banner already received stays on screen while a new one cannot come.
        Assert.True(Sdk.IsBannerVisible);
        Assert.Equal(AdsErrorCodes.NoConnection, Sdk.LastErrorOf(Banner));
        // No call follows the return of the connection: the retry, due after 1 second, brings the
        // new banner by itself within 60 frames.
        Scenario.Offline = false;
        Assert.Equal(new[] { "banner loaded " + Banner }, Take(1, maxFrames: 60));
    }

    [Fact]
    public void The_debug_panel_lists_the_SDK_the_consent_and_each_unit_without_whole_ids()
    {
        Initialise();
        Sdk.SetHasUserConsent(true);
        Sdk.LoadRewardedAd(Rewarded);
        Sdk.ShowMediationDebugger();
        Take(1);

        Assert.True(Sdk.IsMediationDebuggerShown);
        // The panel's label is looked for under the parent it shares with the overlay and
        // recognised by its first words.
        var text = Sdk.Overlay!.SceneObject.Parent!.GetComponentsInChildren<Engine.UI.Label>()
            .Select(l => l.Text).Single(t => t.StartsWith("SDK:", StringComparison.Ordinal));
        // The unit appears with just the end of its id. Of the units, the panel lists the rewarded
        // one, for which a load was asked.
        Assert.Equal("SDK: initialised, no key\nUser consent: given\nRewarded …unit: Loaded", text);
    }

    [Fact]
    public void A_disposed_SDK_takes_its_screens_away_and_answers_nothing_more()
    {
        Initialise();
        Sdk.CreateBanner(Banner, BannerPosition.BottomCenter);
        Sdk.ShowBanner(Banner);
        Take(1);
        Sdk.LoadRewardedAd(Rewarded);
        // Kept before the disposal because Overlay is null afterwards, and the test must still see
        // that the screen object is gone.
        var screen = Sdk.Overlay!.SceneObject.Parent!;

        Sdk.Dispose();
        Host.StepFrames(5);

        Assert.False(screen.IsAlive);
        Assert.Empty(Events);
        Assert.False(Sdk.IsBannerVisible);
        // Initialising again does not revive a disposed SDK: these calls neither throw nor lead to
        // a callback.
        Sdk.InitializeSdk();
        Sdk.LoadRewardedAd(Rewarded);
        Host.StepFrames(5);
        Assert.Empty(Events);
        Assert.Null(Sdk.Overlay);
    }
}
