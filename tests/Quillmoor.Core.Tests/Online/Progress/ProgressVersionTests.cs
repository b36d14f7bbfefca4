/*
 * Checks how the tracker turns the server's GetVersion answer into the IsAppLive value. Config and
 * server faults are set before StartTracker, because the start already asks for the version when
 * the check is on; CheckVersion then asks once more. Listeners are added after the start, so they
 * record only what that later check publishes.
 */
using System.Globalization;
using Engine.Platform;
using Quillmoor.Core.Tests.Support;
using static Quillmoor.ProgressTracker.ProgressTracker;

namespace Quillmoor.Core.Tests.Online.Progress;

/// <summary>Whether this build is the live one, as the server's "GetVersion" decides it.</summary>
public sealed class ProgressVersionTests : ProgressTest
{
    private const string Bundle = "com.example.versions";

    /// <summary>
    /// Versions compare as decimal numbers, and a build is live when its own is not above the live
    /// one: "1.10" reads as 1.1, so 1.9 is not live. Text that is no invariant number leaves the
    /// build live. Read as French, "2,5" would be 2.5, above 1.5, and the last row would fail.
    /// </summary>
    public static TheoryData<string, string, string?, bool> Versions => new()
    {
        // culture, app version, live version ("error": the function fails; null: the bundle is not listed), live?
        { "en-US", "1.4", "1.5", true },
        { "en-US", "1.9", "1.10", false },
        { "en-US", "1.5", "1.5", true },
        { "en-US", "1.4", "error", false },
        { "en-US", "1.4", null, true },
        { "en-US", "1.4", "soon", true },
        { "en-US", "1.0.0", "1.4", true },
        { "de-DE", "1.4", "1.5", true },
        { "de-DE", "1.9", "1.10", false },
        { "fr-FR", "2,5", "1.5", true },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void The_live_version_is_compared_in_the_invariant_culture(string culture, string appVersion, string? liveVersion, bool live)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            WriteTracker(DefaultTracker.Replace("\"checkLiveVersion\": false", "\"checkLiveVersion\": true"));
            Server.Titles.Find(Title)!.TitleData["LiveVersions"] = liveVersion is null or "error" ? "{}" : "{\"" + Bundle + "\":\"" + liveVersion + "\"}";
            // A missing listing and a failing function share the empty title data; only this fault
            // separates them, and only it makes the build not live.
            if (liveVersion == "error")
                Server.Faults.ScriptErrors[GetVersionFunction] = "JavascriptException";
            Application.Identifier = Bundle;
            Application.Version = appVersion;
            var told = new List<bool>();

            StartTracker();
            Tracker.IsAppLive().OnValueChanged += told.Add;
            Await(Tracker.CheckVersion());

            Assert.Equal(live, Tracker.IsAppLive().Value);
            Assert.Equal([live], told);
            // One call comes from the start and one from CheckVersion.
            Assert.Equal(2, Calls(GetVersionFunction));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Without_the_check_the_build_is_live_from_the_start_and_the_server_is_not_asked()
    {
        var told = new List<bool>();
        StartTracker();
        Tracker.IsAppLive().OnValueChanged += told.Add;

        Await(Tracker.CheckVersion());

        Assert.True(Tracker.IsAppLive().Value);
        // CheckVersion still resolves, but publishes nothing when the check is off.
        Assert.Empty(told);
        Assert.Equal(0, Calls(GetVersionFunction));
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("hang")]
    public void A_server_that_cannot_be_reached_makes_the_build_not_live_and_the_start_waits_for_no_second_login(string fault)
    {
        WriteTracker(DefaultTracker.Replace("\"checkLiveVersion\": false", "\"checkLiveVersion\": true"));
        if (fault == "stopped")
            Server.Stop();
        else
            Server.Faults.Hang = true;

        // The account's own login may take its 5 s (250 frames); the tracker adds no login of its own.
        StartTracker(maxFrames: 262);

        Assert.False(Tracker.IsAppLive().Value);
        // The quest can be read at its zero progress, so the tracker has started despite the
        // silent server.
        Assert.Equal((0, 10), Tracker.GetQuestProgress("q"));
        Server.Faults.Hang = false;
    }
}
