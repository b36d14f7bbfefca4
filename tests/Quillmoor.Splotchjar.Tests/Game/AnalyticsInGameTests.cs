/*
 * Runs one bot-played level with ads and checks what the desktop analytics log holds afterwards.
 * The run starts at level 3, wins, and waits for the interstitial to be reported in the console
 * log. Only then does a queued pause make the log file worth reading, and each of its lines is
 * parsed as one JSON object.
 */
using Engine.Logging;
using Engine.Platform;
using Newtonsoft.Json.Linq;
using Platform.Analytics;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>What the game reports about a short bot run with ads, as the desktop's analytics log keeps it.</summary>
public sealed class AnalyticsInGameTests : GameTest
{
    protected override bool WithBot => true;

    // A new player's first two levels end without an interstitial.
    protected override int? StartLevel => 3;

    [Fact]
    public void A_won_level_and_its_interstitial_reach_the_trackers_and_the_event_log_at_the_pause()
    {
        StartGame();
        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, maxFrames: 50 * 30);
        Assert.True(Host.StepUntil(() => Lines(LogLevel.Info).Contains("ANALYTICS INTERSTITIAL WATCHED"), 50 * 10),
            "the level's interstitial was not reported");
        var file = Path.Combine(DataFolder, AnalyticsSdks.FileName);
        // A missing file passes as well as one without the event; the existence check comes first
        // because reading a missing file would throw.
        Assert.False(File.Exists(file) && File.ReadAllLines(file).Any(l => l.Contains("interstitial_watched", StringComparison.Ordinal)),
            "the log is written at a pause, not per event");

        Application.QueuePause(true);
        // The pause is only queued above, so a frame has to run before the file is read.
        Host.Step();

        var lines = File.ReadAllLines(file).Select(JObject.Parse).ToList();
        Assert.All(lines, l => Assert.True(l["time"]!.Type == JTokenType.Integer));
        Assert.Contains(lines, l => (string?)l["sdk"] == "appsflyer" && (string?)l["event"] == "start");
        var interstitial = Assert.Single(lines, l => (string?)l["sdk"] == "appsflyer" && (string?)l["event"] == "interstitial_watched");
        Assert.Equal(("USD", "0.006"), ((string?)interstitial["params"]!["af_currency"], (string?)interstitial["params"]!["af_revenue"]));
        Assert.Single(lines, l => (string?)l["sdk"] == "appmetrica" && (string?)l["event"] == "interstitial_watched");
        // No tracker is named here, so Single also demands that the whole log has exactly one init
        // line.
        Assert.Equal("configured", (string?)lines.Single(l => (string?)l["event"] == "init")["params"]!["devKey"]);
    }
}
