/*
 * Checks when AdsWrapper lets an interstitial follow a rewarded ad or a refused offer, and how it
 * handles placements, removed ads, the banner and its configuration. StartWrapper writes the
 * configuration, declares the fake modules a test asks for, starts the app and empties Journal.
 * The fake ad manager then adds a line to Journal for each call that reaches it, so comparing the
 * journal shows both what was passed on and what was held back. Tests script the network's replies
 * through WindowAnswer and InterstitialAnswer, which must be set before the ad is shown.
 */
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Ads;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Online;

namespace Quillmoor.Core.Tests.Ads;

public sealed class AdsWrapperTests : AdsTest
{
    private AdsWrapper Wrapper => (AdsWrapper)Module<IAdsWrapper>();

    private FakeAdsManager Network => (FakeAdsManager)Module<IAdsManager>();

    private void StartWrapper(string config = "{ \"showBannerOnLoad\": false }", bool wallet = false, bool cloud = false, bool network = true)
    {
        // The configuration has to be written before the start, because the wrapper is declared
        // with it.
        WriteWrapperConfig(config);
        Start(factory =>
        {
            if (network)
                factory.Declare<IAdsManager, FakeAdsManager>();
            if (wallet)
                factory.Declare<IWalletManager, FakeWallet>();
            if (cloud)
                factory.Declare<ICloudConfigManager, FakeCloudConfig>();
            factory.Declare<IAdsWrapper, AdsWrapper>(WrapperConfig);
        });
        // Drops whatever the start itself logged, so the tests see only the calls made from here
        // on.
        Journal.Clear();
    }

    /// <summary>
    /// A frequency of N makes an interstitial due on the Nth counted event, 1 makes it due every
    /// time and 0 turns it off. Finished rewarded ads and refused offers each have their own
    /// frequency and counter.
    /// </summary>
    private static string Frequencies(int afterRewarded, int afterRefused, string more = "") =>
        "{ \"showBannerOnLoad\": false, " + more + "\"defaultInterstitialConfig\": { \"adFrequencyAfterRewardedAd\": " + afterRewarded +
        ", \"adFrequencyAfterRewardedAdRefused\": " + afterRefused + " } }";

    [Fact]
    public void With_frequency_three_every_third_finished_attempt_is_followed_by_an_interstitial_and_a_failed_one_is_tried_on_the_next()
    {
        StartWrapper(Frequencies(3, 1));
        // (the reward earned, the interstitial shows, an interstitial expected after the attempt)
        var table = new[]
        {
            (true, true, false),
            (false, true, false),
            (true, false, true),
            (false, true, true),
            (true, true, false),
        };
        foreach (var (earned, interstitialShows, expectInterstitial) in table)
        {
            Journal.Clear();
            Network.WindowAnswer = () => Promise<bool>.Resolved(earned);
            Network.InterstitialAnswer = () => interstitialShows ? Promise.Resolved() : Promise.Rejected(new Exception("Interstitial not loaded"));

            var result = Wrapper.ShowRewardedAd("skip_level");

            // The third row earns the reward while its interstitial fails, and the result must
            // still be true.
            Assert.Equal(earned, ValueOf(result));
            var expected = new List<string> { "network: window skip_level" };
            if (expectInterstitial)
                expected.Add("network: interstitial skip_level");
            Assert.Equal(expected, Journal);
        }
        Assert.Equal(1, Wrapper.WatchedCounter);
    }

    [Fact]
    public void The_rewarded_result_waits_for_the_interstitial_that_follows_and_is_the_reward_alone()
    {
        StartWrapper(Frequencies(1, 1));
        // Left unresolved, this promise stands for an interstitial still on screen, which lets the
        // test see that the rewarded result is held back.
        var interstitial = Promise.Create();
        Network.InterstitialAnswer = () => interstitial;
        Network.WindowAnswer = () => Promise<bool>.Resolved(true);

        var result = Wrapper.ShowRewardedAd("loot_box");
        Assert.Equal(PromiseState.Pending, result.CurrentState);

        interstitial.Resolve();
        Assert.True(ValueOf(result));
        Assert.Equal(0, Wrapper.WatchedCounter);
    }

    /// <summary>
    /// The first row asks for an interstitial but the frequency forbids it; in the second one would
    /// be due each time but the caller declines it. Neither case counts the attempt, so the counter
    /// stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void No_interstitial_follows_with_frequency_zero_or_without_asking_and_the_counter_stays(int frequency, bool showInterstitialAfter)
    {
        StartWrapper(Frequencies(frequency, 1));
        for (var i = 0; i < 3; i++)
            Assert.True(ValueOf(Wrapper.ShowRewardedAd("multiply_funds", showInterstitialAfter)));

        Assert.Equal(Enumerable.Repeat("network: window multiply_funds", 3), Journal);
        Assert.Equal(0, Wrapper.WatchedCounter);
    }

    [Fact]
    public void Refused_offers_are_paced_with_their_own_messages()
    {
        StartWrapper(Frequencies(1, 2));
        Network.InterstitialAnswer = () => Promise.Rejected(new Exception("Interstitial not loaded"));

        // With frequency 2 the first refusal only counts, and the promise rejects with its
        // progress, 1/2. The second is due and passes on the network's own error.
        Assert.Equal("Frequency counter is in progress. 1/2. Skipping...", RejectionOf(Wrapper.ShowInterstitialAfterRewardedAdRefused("quests_window")));
        Assert.Empty(Journal);
        // Due but failed: the same error, and the counter stays, so the next refusal tries again.
        Assert.Equal("Interstitial not loaded", RejectionOf(Wrapper.ShowInterstitialAfterRewardedAdRefused("quests_window")));
        Network.InterstitialAnswer = () => Promise.Resolved();
        Assert.Equal(PromiseState.Resolved, Wrapper.ShowInterstitialAfterRewardedAdRefused("quests_window").CurrentState);
        // Two entries for three refusals: the failed try and the successful one reached the
        // network, the first did not. The success also sets the counter back to 0.
        Assert.Equal(new[] { "network: interstitial quests_window", "network: interstitial quests_window" }, Journal);
        Assert.Equal(0, Wrapper.RefusedCounter);
    }

    [Fact]
    public void A_refused_offer_with_frequency_zero_is_skipped_without_counting()
    {
        StartWrapper(Frequencies(1, 0));

        Assert.Equal("Frequency counter is zero. Skipping...", RejectionOf(Wrapper.ShowInterstitialAfterRewardedAdRefused()));
        Assert.Equal(0, Wrapper.RefusedCounter);
        Assert.Empty(Journal);
    }

    [Fact]
    public void An_absent_placement_reaches_the_network_as_general_ad_on_every_path()
    {
        StartWrapper(Frequencies(1, 1));

        ValueOf(Wrapper.ShowRewardedAd());
        Wrapper.ShowInterstitial();
        Wrapper.ShowInterstitialAfterRewardedAdRefused();

        // Three calls give four entries, because with frequency 1 the rewarded ad brings its own
        // interstitial, under the same placement.
        Assert.Equal(new[] { "network: window general_ad", "network: interstitial general_ad", "network: interstitial general_ad", "network: interstitial general_ad" },
            Journal);
    }

    /// <summary>
    /// The custom frequency is 0 and the default is 1, so the journal length tells which was used:
    /// 1 entry is the window alone, 2 are the window and an interstitial. The comparison is
    /// case-sensitive, and a null country gets the default.
    /// </summary>
    [Theory]
    [InlineData("XX", "custom")]
    [InlineData("xx", "default")]
    [InlineData(null, "default")]
    public void The_wallet_country_picks_the_custom_frequencies_only_on_an_exact_match(string? country, string expected)
    {
        StartWrapper("{ \"showBannerOnLoad\": false, \"customCountries\": [ \"YY\", \"XX\" ], " +
            "\"customInterstitialConfig\": { \"adFrequencyAfterRewardedAd\": 0 }, \"defaultInterstitialConfig\": { \"adFrequencyAfterRewardedAd\": 1 } }",
            wallet: true);
        // Set after the start, so the test also shows that the wrapper looks the country up later
        // and does not fix it at start.
        FakeWallet.CountryValue = country;

        ValueOf(Wrapper.ShowRewardedAd("fortune_wheel"));

        Assert.Equal(expected == "custom" ? 1 : 2, Journal.Count);
    }

    [Fact]
    public void Removed_ads_refuse_interstitials_and_the_banner_but_not_rewarded_ads()
    {
        StartWrapper(Frequencies(1, 1));
        var removed = false;
        Wrapper.SetAdsRemoved(() => removed);
        Wrapper.SetBannerShown(true);
        Assert.Equal(new[] { "network: banner True" }, Journal);

        removed = true;
        Journal.Clear();
        // Handing over the check again makes the wrapper apply it to the banner at once, which
        // gives the first "banner False". The SetBannerShown(true) that follows gives the second,
        // as removed ads overrule the wish.
        Wrapper.SetAdsRemoved(() => removed);
        Wrapper.SetBannerShown(true);
        Assert.Equal("Ads are removed!", RejectionOf(Wrapper.ShowInterstitial("general_ad")));
        Network.WindowAnswer = () => Promise<bool>.Resolved(true);
        Assert.True(ValueOf(Wrapper.ShowRewardedAd("skin_supplier")));

        // No interstitial line appears: both the direct call and the follow-up were refused before
        // they reached the network.
        Assert.Equal(new[] { "network: banner False", "network: banner False", "network: window skin_supplier" }, Journal);
        // The follow-up interstitial was refused, so the counter stays for the next attempt.
        Assert.Equal(1, Wrapper.WatchedCounter);
    }

    [Fact]
    public void Before_an_ad_manager_arrives_calls_answer_at_once_and_the_banner_wish_waits_for_it()
    {
        StartWrapper(network: false);

        Assert.False(ValueOf(Wrapper.ShowRewardedAd("skip_level")));
        Assert.Equal("Not ready", RejectionOf(Wrapper.ShowInterstitial()));
        // Only the last wish is kept. The manager later receives a single "banner False" and never
        // sees the earlier true.
        Wrapper.SetBannerShown(true);
        Wrapper.SetBannerShown(false);
        Assert.Empty(Journal);

        // No wallet is declared: the ad manager is still taken when it comes.
        Await(Core.CreateModule(ModuleLink.Create(typeof(FakeAdsManager), typeof(IAdsManager), null, null)));
        Assert.Equal(new[] { "network: banner False" }, Journal);
        Assert.Same(Core.GetModule<IAdsManager>(), Wrapper.AdsManager);
    }

    [Fact]
    public void A_rejected_ad_manager_promise_resolves_the_rewarded_ad_false()
    {
        StartWrapper(Frequencies(1, 1));
        Network.WindowAnswer = () => Promise<bool>.Rejected(new Exception("The window could not be created"));

        // The wrapper turns the rejection into false, so a caller of ShowRewardedAd has one
        // failure value to handle.
        Assert.False(ValueOf(Wrapper.ShowRewardedAd("skip_level")));
        Assert.Equal(0, Wrapper.WatchedCounter);
    }

    [Fact]
    public void The_banner_shows_once_its_delay_of_real_time_after_load_even_while_game_time_stands_still()
    {
        // With game time stopped, a delay measured in it would never end, so the banner can appear
        // only if real time is counted. The scale is global and has to be restored for later
        // tests.
        Engine.Timing.Time.TimeScale = 0f;
        try
        {
            StartWrapper("{ \"showBannerOnLoad\": true, \"bannerShowDelay\": 1 }");
            // These frames stay short of the one-second delay, so a banner now would be too early.
            Host.StepFrames(45);
            Assert.Empty(Journal);
            StepUntil(() => Journal.Count > 0, 10, "the banner was not shown");
            Assert.Equal(new[] { "network: banner True" }, Journal);
        }
        finally
        {
            Engine.Timing.Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void The_title_data_copy_replaces_the_pacing_an_absent_one_keeps_the_local_asset_and_counters_start_again_each_launch()
    {
        StartWrapper(Frequencies(3, 1), cloud: true);
        // A null answer means there is no title data copy. The local frequency of 3 stays in
        // force, so the first ad is only counted.
        FakeCloudConfig.Answer(null);
        ValueOf(Wrapper.ShowRewardedAd("skip_level"));
        Assert.Equal(1, Wrapper.WatchedCounter);

        RestartProcess();
        Assert.Equal(0, Wrapper.WatchedCounter);
        // The copy keeps the frequencies a new config object starts with. An interstitial after
        // the very first ad proves they are in use, since the local frequency of 3 would have held
        // it back.
        var copy = Engine.Assets.DataAsset.Create<AdsWrapperConfig>();
        FakeCloudConfig.Answer(copy);
        Journal.Clear();
        ValueOf(Wrapper.ShowRewardedAd("skip_level"));

        Assert.Same(copy, Wrapper.Config);
        Assert.Equal(new[] { "network: window skip_level", "network: interstitial skip_level" }, Journal);
    }
}
