/*
 * Raises ad requests and answers by hand and checks how AdsLogger counts slow loads and when it
 * sends the counts. Two kinds of time matter: the device clock, and the frames on which the
 * logger's waits run. Pass moves both together, while Clock.AddOffset moves the clock alone. An
 * answer triggers a report once about 125 seconds have gone by since the start or the last try; a
 * delivered report resets the counters and a failed one leaves them.
 */
using Lumenkit.Core;
using Newtonsoft.Json.Linq;
using Quillmoor.Ads;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Online;

namespace Quillmoor.Core.Tests.Ads;

/// <summary>Rewarded-ad loading times counted and reported to the real local back end.</summary>
public sealed class AdsLoggerTests : CloudModuleTest
{
    private const long Start0 = 1_900_000_000;

    public AdsLoggerTests()
    {
        AlsoDeclare<IClock, SteppedClock>();
        AlsoDeclare<global::Quillmoor.Ads.IAdsManager, TestAdsManager>();
        AlsoDeclare<IInstallReferrerProvider, TestReferrerProvider>();
        AlsoDeclare<IAdsLogger, AdsLogger>();
    }

    private static AdsLogger Logger => (AdsLogger)Core.GetModule<IAdsLogger>()!;

    private static TestAdsManager Ads => TestAdsManager.Current!;

    private static SteppedClock Clock => (SteppedClock)Core.GetModule<IClock>()!;

    private (int total, int after10, int after20, int after30, int after60) Counters =>
        (Logger.TotalRequests, Logger.RequestsAfter10Secs, Logger.RequestsAfter20Secs, Logger.RequestsAfter30Secs, Logger.RequestsAfter60Secs);

    /// <summary>Lets <paramref name="seconds"/> pass on the device clock and in real time (50 frames a second).</summary>
    private void Pass(int seconds)
    {
        // Going second by second keeps the clock and the waits in step, so both see a threshold
        // passed at the same moment.
        for (var i = 0; i < seconds; i++)
        {
            Clock.AddOffset(1);
            Frames(50);
        }
    }

    private IReadOnlyList<JObject> Reports() =>
        Server.Database.Reports(AdsLogger.ReportFunction).Select(r => JObject.Parse(r.Parameter!)).ToList();

    [Theory]
    [InlineData(15, 1, 0, 0, 0)]
    [InlineData(25, 1, 1, 0, 0)]
    [InlineData(65, 1, 1, 1, 1)]
    public void An_answered_load_counts_the_thresholds_it_passed(int answeredAfter, int after10, int after20, int after30, int after60)
    {
        Start();

        Ads.RaiseRequested();
        Pass(answeredAfter);
        Ads.RaiseLoaded();
        // These 70 s would carry a wait that outlived its answer past the 60 s mark. For the 15 s
        // row the counters must still be (1, 1, 0, 0, 0).
        Pass(70);

        Assert.Equal((1, after10, after20, after30, after60), Counters);
        // Less than 125 s after the start: nothing was reported yet.
        Assert.Empty(Reports());
    }

    [Fact]
    public void A_load_answered_while_its_waits_had_not_run_is_still_counted_by_the_clock()
    {
        Start();

        Ads.RaiseRequested();
        // The game was in the background: the device clock moved on, real time did not.
        Clock.AddOffset(65);
        Ads.RaiseLoadFailed();

        Assert.Equal((1, 1, 1, 1, 1), Counters);
    }

    [Fact]
    public void A_newer_request_takes_over_and_the_older_ones_waits_count_nothing()
    {
        Start();

        Ads.RaiseRequested();
        Pass(5);
        Ads.RaiseRequested();
        // The first request is now 17 s old and the second 12 s. If both were timed, the 10 s
        // counter would be 2 and not 1.
        Pass(12);

        // The first would have passed 10 s here; only the second is timed.
        Assert.Equal((2, 1, 0, 0, 0), Counters);
    }

    [Fact]
    public void A_request_never_answered_is_counted_by_its_waits_and_reported_with_the_next_answer()
    {
        Start();
        Ads.RaiseRequested();
        Pass(61);
        Assert.Equal((1, 1, 1, 1, 1), Counters);

        // 61 + 70 = 131 s since the start, so a report is due. The second request is answered in
        // the same second: it raises the requests to 2 but passes no threshold.
        Pass(70);
        Ads.RaiseRequested();
        Ads.RaiseLoaded();
        Frames(5);

        var report = Assert.Single(Reports());
        Assert.Equal(new JObject { ["requests"] = 2, ["timeout10Sec"] = 1, ["timeout20Sec"] = 1, ["timeout30Sec"] = 1, ["timeout60Sec"] = 1, ["buildNumber"] = 0 }, report);
        Assert.Equal((0, 0, 0, 0, 0), Counters);
    }

    [Fact]
    public void A_failed_report_keeps_the_counts_and_the_next_try_waits_its_full_time()
    {
        Start();
        Server.Faults.ScriptErrors[AdsLogger.ReportFunction] = "JavascriptException";
        // After 130 s a report is due, so the answer below triggers a try, which the server
        // refuses.
        Pass(130);
        Ads.RaiseRequested();
        Pass(12);
        Ads.RaiseLoaded();
        Frames(5);
        Assert.Equal((1, 1, 0, 0, 0), Counters);

        // With the fault gone, only the waiting time can hold back the next report.
        Server.Faults.ScriptErrors.Clear();
        Ads.RaiseRequested();
        Pass(3);
        Ads.RaiseLoaded();
        Frames(5);
        // Only 3 s after the failed try: no report.
        Assert.Empty(Reports());
        Assert.Equal(2, Logger.TotalRequests);

        // This makes 128 s since the failed try. The report then carries three requests: the two
        // kept from before and the new one.
        Pass(125);
        Ads.RaiseRequested();
        Ads.RaiseLoaded();
        Frames(5);
        Assert.Equal(3, (int)Assert.Single(Reports())["requests"]!);
        Assert.Equal((0, 0, 0, 0, 0), Counters);
    }

    /// <summary>
    /// The clock is declared by type alone, so this subclass supplies the start time that
    /// ManualClock needs.
    /// </summary>
    public sealed class SteppedClock() : ManualClock(Start0);
}
