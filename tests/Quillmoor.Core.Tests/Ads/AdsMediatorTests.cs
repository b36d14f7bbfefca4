/*
 * Checks how an ads mediator spreads calls over an ordered list of networks and passes their
 * answers and events back to its callers. Each test writes a config through StartMediator, which
 * lists the networks by type, and then drives the mediator and the fakes behind it. The fakes
 * write the calls they receive to the shared Journal under their own name, so the Journal shows
 * both which network was chosen and in what order. StartMediator has to run before Mediator, First
 * or Second is read, because these look the running modules up anew at each use.
 */
using Engine.Assets;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Ads;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Ads;

public sealed class AdsMediatorTests : AdsTest
{
    /// <summary>
    /// Goes through the module link, since a plain look-up of IAdsManager answers with a network
    /// and not with the mediator, as the last test asserts.
    /// </summary>
    private AdsMediator Mediator => (AdsMediator)Core.GetModule<IModule>(Core.GetModuleLink<IAdsManager>())!;

    private FakeAdsManager First => (FakeAdsManager)Mediator.Managers[0];

    private FakeAdsManager Second => (FakeAdsManager)Mediator.Managers[1];

    /// <summary>Starts the mediator over the networks named by their implementation types; "interface:" + a name gives a link of that interface instead.</summary>
    private void StartMediator(params string[] networks)
    {
        // Builds one JSON link per name. A plain name becomes the implementationType beside the
        // IAdsManager interface, while "interface:X" yields a link with X as its interfaceType and
        // no implementation, which lets a test name an interface that cannot be resolved.
        var links = string.Join(", ", networks.Select(n => n.StartsWith("interface:", StringComparison.Ordinal)
            ? "{ \"interfaceType\": { \"type\": \"" + n["interface:".Length..] + "\" } }"
            : "{ \"interfaceType\": { \"type\": \"Quillmoor.Ads.IAdsManager, Quillmoor.Core\" }, \"implementationType\": { \"type\": \"" + n + "\" } }"));
        Content.Write(MediatorConfig, "{ \"adManagers\": [ " + links + " ] }", typeof(AdsMediatorConfig), AddrLabels.Prewarm);
        Start(factory => factory.Declare<IAdsManager, AdsMediator>(MediatorConfig));
        // Drops whatever start-up wrote, so that the tests can compare the whole Journal with the
        // calls they make themselves.
        Journal.Clear();
    }

    private static string Name<T>() => typeof(T).FullName + ", " + typeof(T).Assembly.GetName().Name;

    [Fact]
    public void Shows_go_to_the_first_ready_network_and_the_banner_to_the_first_network()
    {
        StartMediator(Name<FakeAdsManager>(), Name<SecondFakeAdsManager>());
        // Readiness is given to the second network alone, so a show that lands there proves the
        // mediator skipped the first one. The banner call still reaches the first, whose Journal
        // name is "network".
        Second.RewardedReady = true;
        Second.InterstitialReady = true;
        Second.RewardedAnswers.Enqueue(RewardedShowResult.Success);

        Assert.Equal(RewardedShowResult.Success, ValueOf(Mediator.ShowRewarded("loot_box")));
        Mediator.ShowInterstitial("general_ad");
        Mediator.ShowRewardedWithLoadingWindow("skip_level");
        Mediator.SetBannerShown(true);

        Assert.Equal(new[] { "second: rewarded loot_box", "second: interstitial general_ad", "second: window skip_level", "network: banner True" }, Journal);
        Assert.True(Mediator.IsRewardedReady());
        Assert.True(Mediator.IsInterstitialReady());
    }

    [Fact]
    public void With_no_network_ready_shows_are_refused_and_the_loading_window_is_the_first_networks()
    {
        StartMediator(Name<FakeAdsManager>(), Name<SecondFakeAdsManager>());

        Assert.Equal(RewardedShowResult.NotReady, ValueOf(Mediator.ShowRewarded("loot_box")));
        Assert.Equal("Not ready", RejectionOf(Mediator.ShowInterstitial("general_ad")));
        // With neither network ready the window request still has to go somewhere. It falls to the
        // first network, which leaves a single Journal line, whereas the two refused shows above
        // leave none.
        Mediator.ShowRewardedWithLoadingWindow("skip_level");

        Assert.Equal(new[] { "network: window skip_level" }, Journal);
        Assert.False(Mediator.IsRewardedReady() || Mediator.IsInterstitialReady() || Mediator.IsBannerEnabled);
    }

    [Fact]
    public void An_empty_list_initialises_and_answers_every_question_no()
    {
        StartMediator();

        Assert.Empty(Mediator.Managers);
        Assert.False(Mediator.IsRewardedReady() || Mediator.IsInterstitialReady() || Mediator.IsBannerEnabled);
        Assert.Equal(RewardedShowResult.NotReady, ValueOf(Mediator.ShowRewarded("x")));
        Assert.Equal("Not ready", RejectionOf(Mediator.ShowInterstitial("x")));
        Assert.False(ValueOf(Mediator.ShowRewardedWithLoadingWindow("x")));
        Mediator.SetBannerShown(true);
        // BannerShown changes on a network's report and not on the request, so with an empty list
        // it stays false after SetBannerShown(true).
        Assert.False(Mediator.BannerShown.Value);
    }

    [Fact]
    public void Every_network_event_is_raised_again_and_the_banner_follows_the_latest_report()
    {
        StartMediator(Name<FakeAdsManager>(), Name<SecondFakeAdsManager>());
        var heard = new List<string>();
        Mediator.OnRewardedShowStarted += p => heard.Add("started " + p);
        Mediator.OnRewardedAdLoaded += () => heard.Add("loaded");
        Mediator.OnRewardedSuccessfully += id => heard.Add("success " + id);
        Mediator.OnRewardedClosed += id => heard.Add("closed " + id);
        Mediator.OnRewardedAttemptToShow += p => heard.Add("attempt " + p);
        Mediator.OnRewardedAdRequested += () => heard.Add("requested");
        Mediator.OnRewardedAdLoadingFailed += () => heard.Add("loading failed");
        Mediator.OnRewardedError += e => heard.Add("error " + e.errorMessage);
        Mediator.OnInterstitialWatched += () => heard.Add("watched");

        Second.RaiseAll();
        Assert.Equal(new[] { "started placement", "loaded", "success unit", "closed unit", "attempt placement", "requested", "loading failed", "error 204", "watched" },
            heard);

        // The reports arrive as first false, second true, second false, and the mediator's value
        // follows the last one each time, whichever network sent it.
        First.SetBannerShown(false);
        Second.SetBannerShown(true);
        Assert.True(Mediator.BannerShown.Value);
        Second.SetBannerShown(false);
        Assert.False(Mediator.BannerShown.Value);
    }

    [Fact]
    public void A_network_that_cannot_be_made_or_is_no_ad_manager_is_skipped_and_the_others_still_come_in_order()
    {
        StartMediator("interface:Quillmoor.Ads.INoSuchNetwork, Quillmoor.Core", Name<FakeAdsManager>(), Name<NotAnAdsManager>(), Name<AdsMediator>(),
            Name<SecondFakeAdsManager>());

        // Of the five links three are dropped: the unknown interface, the type that is no ad
        // manager and the mediator's own type. That gives three error lines, and the two fakes
        // left keep their configured order.
        Assert.Equal(new[] { "network", "second" }, Mediator.Managers.Select(m => ((FakeAdsManager)m).Who));
        Assert.Equal(3, Lines(LogLevel.Error).Count(l => l.StartsWith("Ads mediator: skipping ad manager", StringComparison.Ordinal)));
        // The look-up through the application answers with the first network that finished initialising.
        Assert.Same(First, Core.GetModule<IAdsManager>());
    }
}
