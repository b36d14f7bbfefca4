using System.Globalization;
using Engine.Platform;
using Quillmoor.Core.Tests.Support;
using static Quillmoor.ProgressTracker.ProgressTracker;

namespace Quillmoor.Core.Tests.Online.Progress;

/// <summary>Whether this build is the live one, as the server's "GetVersion" decides it.</summary>
public sealed class ProgressVersionTests : ProgressTest
{
    private const string Bundle = "com.example.versions";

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
        Assert.Empty(told);
        Assert.Equal(0, Calls(GetVersionFunction));
    }

    [Fact]
    public void A_server_that_cannot_be_reached_makes_the_build_not_live_and_the_start_still_completes()
    {
        WriteTracker(DefaultTracker.Replace("\"checkLiveVersion\": false", "\"checkLiveVersion\": true"));
        Server.Stop();

        StartTracker();

        Assert.False(Tracker.IsAppLive().Value);
        Assert.Equal((0, 10), Tracker.GetQuestProgress("q"));
    }
}
