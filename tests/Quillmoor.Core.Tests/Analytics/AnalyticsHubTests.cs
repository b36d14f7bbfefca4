/*
 * Checks that an analytics hub passes ad, purchase and level events on to its child trackers, and
 * what those trackers send to their SDKs. Start registers a template object with the hub and its
 * trackers and boots the app; a test then raises events on the test ads manager or calls the hub
 * itself. Results are read from the sink behind AnalyticsSdks, from the Journal that
 * RecordingTracker fills, and from the log. The sink, the clock, the Journal and
 * TestCloudConfig.Tenjin are static, so they must be set before Start; the constructor puts them
 * in a known state for each test.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Logging;
using Engine.Platform;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;
using Newtonsoft.Json.Linq;
using Platform.Analytics;
using Quillmoor.Ads;
using Quillmoor.Analytics;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Online;

namespace Quillmoor.Core.Tests.Analytics;

public sealed class AnalyticsHubTests : HeadlessAppTest
{
    private const string HubTemplate = "Modules/AnalyticsHubBehaviour";

    /// <summary>
    /// Static because AddComponent creates the trackers without handing them the test instance. The
    /// list therefore outlives a test, and the constructor has to clear it.
    /// </summary>
    private static readonly List<string> Journal = new();
    private readonly MemoryAnalyticsSink sink = new();

    public AnalyticsHubTests()
    {
        Journal.Clear();
        AnalyticsSdks.Sink = sink;
        // A fixed clock makes the time of a record predictable: the event log test expects exactly
        // 1000 in its JSON.
        AnalyticsSdks.Clock = static () => 1000;
        AppsflyerSdk.Reset();
        TestCloudConfig.Tenjin = null;
    }

    /// <summary>
    /// Looked up on each access, so it is usable only once Start has booted the modules.
    /// </summary>
    private static AnalyticsHub Hub => (AnalyticsHub)Core.GetModule<IAnalyticsManager>()!;

    private static TestAdsManager Ads => (TestAdsManager)Core.GetModule<IAdsManager>()!;

    public override void Dispose()
    {
        // The SDKs let go of this test's sink and clock before the base class disposes of the
        // rest.
        AnalyticsSdks.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Boots the app with the hub. The options shape the template and the module list, so they
    /// cannot be changed afterwards; without withCloud no cloud configuration module is declared at
    /// all.
    /// </summary>
    private void Start(bool trackCustomEvents = true, bool throwingFirst = false, bool withCloud = false)
    {
        // The children are added in the order in which the first test expects the hub to report
        // them, so moving one here changes that expected list.
        AssetCatalogue.RegisterTemplate(HubTemplate, () =>
        {
            var root = new SceneObject("AnalyticsHub");
            root.AddComponent<AnalyticsHub>();
            // Placed ahead of the other trackers, so that its exception comes before their turn
            // and shows whether they are still reached.
            if (throwingFirst)
                new SceneObject("Throwing", root).AddComponent<ThrowingTracker>();
            var appsflyer = new SceneObject("Appsflyer", root).AddComponent<AppsflyerManager>();
            appsflyer.devKey = "secret-dev-key";
            appsflyer.trackCustomEvents = trackCustomEvents;
            new SceneObject("AppMetrica", root).AddComponent<AppMetricaManager>();
            new SceneObject("Tenjin", root).AddComponent<TenjinManager>();
            new SceneObject("Facebook", root).AddComponent<FacebookAnalytics>();
            new SceneObject("Recording", root).AddComponent<RecordingTracker>();
            return root;
        });
        StartApp(() =>
        {
            var factory = new CodeModuleFactory().Declare<Lumenkit.Core.ITimer, CoroutineTimer>().Declare<IAdsManager, TestAdsManager>();
            if (withCloud)
                factory.Declare<ICloudConfigManager, TestCloudConfig>();
            // The path must equal the key registered above; it ties the hub module to the object
            // built there instead of a bare component.
            return factory.Declare<IAnalyticsManager, AnalyticsHub>(templatePath: HubTemplate);
        });
    }

    /// <summary>
    /// Flattens the records of one SDK to text such as "af_level_achieved af_level=12"; an event
    /// without parameters is its bare name with no trailing space. Start-up records are dropped so
    /// that tests list only what they caused.
    /// </summary>
    private IEnumerable<string> Events(string sdk) =>
        sink.Records.Where(r => r.Sdk == sdk && r.Event is not ("init" or "start" or "activate"))
            .Select(r => r.Event + (r.Params.Count == 0 ? "" : " " + string.Join(",", r.Params.Select(p => p.Key + "=" + p.Value))));

    [Fact]
    public void The_hub_reports_its_trackers_and_the_attribution_sdk_starts_with_its_key_only_marked_configured()
    {
        Start();

        Assert.Equal(
            new[] { "Analytics Hub: AppsflyerManager initialized", "Analytics Hub: AppMetricaManager initialized", "Analytics Hub: TenjinManager initialized",
                "Analytics Hub: FacebookAnalytics initialized", "Analytics Hub: RecordingTracker initialized" },
            Lines(LogLevel.Info).Where(l => l.StartsWith("Analytics Hub:", StringComparison.Ordinal)));
        Assert.True(AppsflyerSdk.Instance.Started);
        // Formatted here by hand because Events leaves out the very init and start records that
        // this test is about.
        Assert.Equal(new[] { "init devKey=configured", "start" },
            sink.Records.Where(r => r.Sdk == AppsflyerSdk.SdkName).Select(r => r.Event + (r.Params.Count == 0 ? "" : " " + string.Join(",", r.Params.Select(p => p.Key + "=" + p.Value)))));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("secret-dev-key", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_rewarded_success_of_an_installation_is_reported_once_before_the_success_itself()
    {
        Start();

        Ads.RaiseRewarded("unit-1");
        Ads.RaiseRewarded("unit-1");

        // The log and the trackers see different orders: the hub logs the success before the first
        // success, while the trackers below hear of the first ad before the success.
        Assert.Equal(new[] { "ANALYTICS REWARDED SUCCESS: unit-1", "ANALYTICS FIRST REWARDED SUCCESS: unit-1", "ANALYTICS REWARDED SUCCESS: unit-1" },
            Lines(LogLevel.Info).Where(l => l.StartsWith("ANALYTICS", StringComparison.Ordinal)));
        // "WatchedAd True" shows that the entry was already stored when the tracker was called, so
        // a tracker may rely on it.
        Assert.Equal(new[] { "first ad unit-1 (WatchedAd True)", "success unit-1", "success unit-1" }, Journal);
        Assert.Equal(new[] { "af_ad_view af_adrev_ad_type=unit-1,af_currency=USD,af_revenue=0.01", "af_ad_view af_adrev_ad_type=unit-1,af_currency=USD,af_revenue=0.01" },
            Events(AppsflyerSdk.SdkName));
        Assert.Equal(new[] { "rewarded_ad_success", "rewarded_ad_success" }, Events(AppMetricaSdk.SdkName));

        // The entry is on disk at once: a new process over the same folder reports no first ad again.
        using var reopened = new Engine.Storage.KeyValueStore(Path.Combine(DataFolder, SettingsStore.FileName));
        Assert.Equal(1, reopened.GetInt(AnalyticsHub.WATCHED_AD));
    }

    [Fact]
    public void The_first_purchase_is_reported_once_and_a_price_is_plain_invariant_text()
    {
        var culture = CultureInfo.CurrentCulture;
        // German formatting would turn 1.99 into "1,99", so any price formatted with the current
        // culture makes the assertions below fail. The finally block restores the culture even
        // when a call throws.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Start();

            Hub.LogPurchase("coins_1000", "EUR", 1.99m, "t-1");
            Hub.LogPurchase("coins_1000", "EUR", 1.99m, "t-2");
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        // Both purchases have their own transaction id and are reported as purchases; only the
        // earlier one is also a first purchase, and its entry is stored before the tracker hears
        // of it.
        Assert.Equal(new[] { "first purchase coins_1000 (MadePurchase True)", "purchase coins_1000 1.99", "purchase coins_1000 1.99" }, Journal);
        Assert.Equal(2, Events(AppsflyerSdk.SdkName).Count(e => e == "af_purchase af_content_id=coins_1000,af_price=1.99,af_currency=EUR,af_revenue=1.99"));
        Assert.Single(Lines(LogLevel.Info), "ANALYTICS FIRST PURCHASE EVENT: coins_1000");
    }

    [Fact]
    public void The_ad_managers_events_reach_the_trackers()
    {
        Start();

        Ads.RaiseInterstitial();
        Ads.RaiseShowStarted("fortune_wheel");
        // The placement is null here. Joined to text it becomes empty, which explains the double
        // space in "error  load no fill" and the log line that ends right after its colon.
        Ads.RaiseError(new RewardedAdErrorArgs(null, "load", "no fill"));
        Hub.LogLevelUp(12);

        // A started show and an error add nothing to this list: of the four calls only the
        // interstitial and the level reach the attribution SDK.
        Assert.Equal(new[] { "interstitial_watched af_currency=USD,af_revenue=0.006", "af_level_achieved af_level=12" }, Events(AppsflyerSdk.SdkName));
        Assert.Equal(new[] { "interstitial_watched" }, Events(AppMetricaSdk.SdkName));
        Assert.Equal(new[] { "interstitial", "started fortune_wheel", "error  load no fill", "level 12" }, Journal);
        Assert.Contains("ANALYTICS REWARDED ERROR: ", Lines(LogLevel.Info));
        Assert.Contains("ANALYTICS LEVEL UP: 12", Lines(LogLevel.Info));
    }

    [Theory]
    [InlineData(true, "quest_done level=3,ratio=0.5,missing=")]
    [InlineData(false, null)]
    public void Custom_events_reach_the_attribution_sdk_only_when_it_tracks_them(bool track, string? expected)
    {
        Start(trackCustomEvents: track);

        // One call covers three rules: of two parameters with the same key the first wins (3, not
        // 9), a null value is sent as empty text, and 0.5 keeps its decimal point.
        Hub.LogEvent("quest_done", ("level", 3), ("ratio", 0.5), ("level", 9), ("missing", null));

        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, Events(AppsflyerSdk.SdkName));
        // The hub's own log line appears in both cases; the switch affects only what the SDK
        // receives.
        Assert.Contains("ANALYTICS EVENT: quest_done", Lines(LogLevel.Info));
    }

    [Fact]
    public void A_throwing_tracker_is_logged_and_the_others_and_the_raiser_go_on()
    {
        Start(throwingFirst: true);

        // Both callbacks of ThrowingTracker fail during this call. That it returns at all shows
        // that the exceptions do not reach the raiser.
        Ads.RaiseRewarded("unit-1");

        Assert.Equal(new[] { "first ad unit-1 (WatchedAd True)", "success unit-1" }, Journal);
        Assert.Single(Events(AppsflyerSdk.SdkName));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("ThrowingTracker", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, new[] { "Tenjin config loaded: enabled: True. Log custom events: False", "Tenjin is disabled. Ignoring..." })]
    [InlineData(false, new[] { "Tenjin config loaded: enabled: False. Log custom events: False" })]
    public void A_switched_off_tracker_only_reports_the_configuration_it_got(bool enabled, string[] lines)
    {
        // Must be set before Start, because the test module hands out whatever is stored here at
        // the moment a tracker asks for its configuration.
        TestCloudConfig.Tenjin = new TenjinManager.TenjinConfig { enabled = enabled };
        Start(withCloud: true);
        Host.StepFrames(2);

        Assert.Equal(lines, Lines(LogLevel.Info).Where(l => l.StartsWith("Tenjin", StringComparison.Ordinal)));
        Ads.RaiseRewarded("x");
        // Holds for both rows: whichever lines were logged, no record of this SDK reaches the
        // sink, not even a start-up one.
        Assert.DoesNotContain(sink.Records, r => r.Sdk.Contains("tenjin", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_event_log_is_written_as_json_lines_at_a_pause_and_a_quit_not_per_event()
    {
        var file = Path.Combine(DataFolder, "events.jsonl");
        var log = new AnalyticsEventLog(file);
        // Replaces the constructor's sink before Start, so that the start-up records land in the
        // log too and are counted below.
        AnalyticsSdks.Sink = log;
        Start();
        Ads.RaiseInterstitial();
        // Events have been recorded by now, yet there is no file: they wait in memory until a
        // pause or a quit.
        Assert.False(File.Exists(file));

        // The pause is only queued; the step that follows delivers it and so causes the write.
        Application.QueuePause(true);
        Host.Step();

        var lines = File.ReadAllLines(file).Select(JObject.Parse).ToList();
        // Three start-up records and one interstitial for each of two SDKs make five lines, so
        // index 3 below is the interstitial that carries a revenue.
        Assert.Equal(new[] { "appmetrica activate", "appsflyer init", "appsflyer start", "appsflyer interstitial_watched", "appmetrica interstitial_watched" },
            lines.Select(l => (string)l["sdk"]! + " " + (string)l["event"]!));
        Assert.Equal("0.006", (string)lines[3]["params"]!["af_revenue"]!);
        Assert.Equal(1000, (long)lines[3]["time"]!);

        Application.QueuePause(false);
        Ads.RaiseInterstitial();
        Application.NotifyQuitting();
        // Five lines from the pause plus two from the second interstitial: the quit appends what
        // is new and neither rewrites nor repeats earlier lines.
        Assert.Equal(7, File.ReadAllLines(file).Length);
    }

    [Fact]
    public void After_a_torn_last_line_the_next_events_begin_on_a_line_of_their_own()
    {
        var file = Path.Combine(DataFolder, "events.jsonl");
        // One whole record, then one cut off in the middle with no line break after it, as a
        // process killed while writing would leave it.
        File.WriteAllText(file, "{\"time\":1,\"sdk\":\"appmetrica\",\"event\":\"whole\",\"params\":{}}\n{\"time\":2,\"sdk\":\"appme");
        var log = new AnalyticsEventLog(file);
        log.Record(new AnalyticsEventRecord(3, "appsflyer", "next", []));
        log.Flush();
        log.Record(new AnalyticsEventRecord(4, "appsflyer", "after", []));
        log.Flush();

        var lines = File.ReadAllLines(file);
        // Whole, torn, next, after. A fifth line would mean that the second flush had added a
        // separating line break again, though the file already ended properly.
        Assert.Equal(4, lines.Length);
        Assert.Equal("{\"time\":2,\"sdk\":\"appme", lines[1]);
        // Index 1 is left out because the torn line stays as it was and cannot be parsed.
        Assert.Equal(new[] { "whole", "next", "after" }, new[] { lines[0], lines[2], lines[3] }.Select(l => (string)JObject.Parse(l)["event"]!));
    }

    /// <summary>Writes what it was called with, and whether the first-ad entry existed then.</summary>
    public sealed class RecordingTracker : AnalyticsTracker
    {
        /// <summary>
        /// The key is looked up during the call, so the text records whether the hub had stored the
        /// entry before notifying.
        /// </summary>
        public override void LogFirstAdWatched(string? placementId) =>
            Journal.Add("first ad " + placementId + " (WatchedAd " + SettingsStore.Shared.HasKey(AnalyticsHub.WATCHED_AD) + ")");

        public override void LogRewardedVideoSuccess(string? placementId) => Journal.Add("success " + placementId);

        public override void LogFirstPurchase(string productId) =>
            Journal.Add("first purchase " + productId + " (MadePurchase " + SettingsStore.Shared.HasKey(AnalyticsHub.MADE_PURCHASE) + ")");

        /// <summary>
        /// Invariant text, since the purchase test runs this under a German culture.
        /// </summary>
        public override void LogPurchase(string productId, string currencyCode, decimal price, string transactionId) =>
            Journal.Add("purchase " + productId + " " + price.ToString(CultureInfo.InvariantCulture));

        public override void LogInterstitialWatched() => Journal.Add("interstitial");

        public override void LogRewardedVideoStarted(string? placementId) => Journal.Add("started " + placementId);

        public override void LogRewardedVideoError(string? placementId, string? errorType, string? errorCode) =>
            Journal.Add("error " + placementId + " " + errorType + " " + errorCode);

        public override void LogLevelUp(int level) => Journal.Add("level " + level);
    }

    /// <summary>
    /// Fails in exactly the two callbacks that a first rewarded success sets off; the other events
    /// use the inherited behaviour.
    /// </summary>
    public sealed class ThrowingTracker : AnalyticsTracker
    {
        public override void LogRewardedVideoSuccess(string? placementId) => throw new InvalidOperationException("tracker down");

        public override void LogFirstAdWatched(string? placementId) => throw new InvalidOperationException("tracker down");
    }

    public sealed class TestCloudConfig : Module, ICloudConfigManager
    {
        public static TenjinManager.TenjinConfig? Tenjin { get; set; }

        /// <summary>
        /// The promise is already resolved. Its value is null when Tenjin is unset or when T is
        /// another configuration type, so a caller has to cope with a null configuration.
        /// </summary>
        public IPromise<T> LoadConfig<T>() where T : class, new() => Promise<T>.Resolved((Tenjin as T)!);

        /// <summary>
        /// Completes at once and leaves the given configuration untouched.
        /// </summary>
        public IPromise LoadConfig<T>(T configToOverride) where T : class => Promise.Resolved();
    }
}
