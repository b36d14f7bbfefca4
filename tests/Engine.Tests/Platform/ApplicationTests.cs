/*
 * Checks the static Application surface and the data paths against a headless host. Application
 * keeps its state in statics, so the tests set listeners, an opener or settings on it and then
 * step, run or dispose the host to see them take effect. Pause and focus changes are queued first
 * and delivered by the next step. Booting another HeadlessHost clears what the last run left
 * behind, and two tests do so to compare one run with the next.
 */
using Engine.Frame;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Tests.Support;

namespace Engine.Tests.Platform;

public sealed class ApplicationTests : EngineTest
{
    /// <summary>
    /// Stands in for the platform's opener, so no browser starts and a test can count what got
    /// through.
    /// </summary>
    private sealed class RecordingOpener : IAddressOpener
    {
        public readonly List<string> Opened = new();

        public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
    }

    [Theory]
    [InlineData("https://example.com/page?x=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("  https://example.com/  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("example.com", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_are_opened_and_the_rest_refused_and_logged(string? address, bool opened)
    {
        var opener = new RecordingOpener();
        Application.AddressOpener = opener;
        // Three results must agree: the return value, the number of addresses handed to the opener
        // and the warning in the log. Blanks around an address are tolerated, while one with no
        // scheme or no host is refused.
        Assert.Equal(opened, Application.OpenAddress(address));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        Assert.Equal(!opened, Log.Contains(LogLevel.Warning, "Refused to open address"));
    }

    [Fact]
    public void Notifications_queued_by_the_host_arrive_between_frames_in_order_without_repeats()
    {
        var heard = new List<string>();
        Application.OnPauseChanged += p => heard.Add($"pause {p} at frame {Engine.Timing.Time.FrameCount} in {Host.Loop.Phase}");
        Application.OnFocusChanged += f => heard.Add($"focus {f}");
        Application.QueueFocus(false);
        Application.QueuePause(true);
        Application.QueuePause(true);
        // Queueing alone calls nobody; the listeners hear of it once the host steps.
        Assert.Empty(heard);
        Host.Step();
        // Delivery keeps the queue's order across both kinds, and the second pause is dropped
        // because it changes nothing. Frame 0 and the Idle phase show that the calls came before
        // the first frame began.
        Assert.Equal(new[] { "focus False", "pause True at frame 0 in Idle" }, heard);
        Assert.True(Application.IsPaused);
        Assert.False(Application.IsFocused);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear()
    {
        var heard = false;
        // The throwing listener is added first, so the second one is reached only if the exception
        // does not end the round of calls.
        Application.OnPauseChanged += _ => throw new InvalidOperationException("listener broke");
        Application.OnPauseChanged += _ => heard = true;
        Application.QueuePause(true);
        Host.Step();
        Assert.True(heard);
        Assert.True(Log.Contains(LogLevel.Exception, "listener broke"));
    }

    [Fact]
    public void Quit_stops_the_run_after_the_frame_and_the_quit_notification_comes_once_before_teardown()
    {
        var quits = 0;
        Application.OnQuitting += () => quits++;
        Host.Loop.AddFrameCallback(() =>
        {
            // The count is 1 during the first frame, so the request comes in the third, which
            // still finishes: Run returns 0 with three frames stepped.
            if (Engine.Timing.Time.FrameCount == 3)
                Application.Quit();
        });
        Assert.Equal(0, Host.Run());
        Assert.Equal(3, Host.FramesStepped);
        Assert.Equal(0, quits);
        Host.Dispose();
        // Disposing twice must not raise the notification again.
        Host.Dispose();
        Assert.Equal(1, quits);
    }

    [Fact]
    public void A_new_boot_forgets_the_listeners_and_settings_of_the_last_run()
    {
        var heard = false;
        Application.OnPauseChanged += _ => heard = true;
        Application.Version = "9.9.9";
        Application.ClipboardText = "copied";
        Assert.Equal("copied", Application.ClipboardText);
        // Leaves a quit request pending, so that the check below shows the next boot clearing it.
        Application.Quit();

        // Booting this host is what resets Application's statics; the pause queued afterwards
        // would reach the old listener if it were still attached.
        using var next = new HeadlessHost();
        Application.QueuePause(true);
        next.Step();
        Assert.False(heard);
        Assert.False(Application.IsQuitRequested);
        Assert.NotEqual("9.9.9", Application.Version);
        Assert.Equal("", Application.ClipboardText);
    }

    [Fact]
    public void The_data_folder_and_seed_come_from_the_command_line()
    {
        Assert.Equal(Path.GetFullPath(DataFolder), DataPaths.PersistentDataFolder);
        Assert.Equal(Path.Combine(DataPaths.PersistentDataFolder, "store.db"), DataPaths.PersistentFile("store.db"));
        // A persistent file must be a plain name: climbing out of the folder is refused, and so is
        // a subfolder inside it.
        Assert.Throws<ArgumentException>(() => DataPaths.PersistentFile("../escape.db"));
        Assert.Throws<ArgumentException>(() => DataPaths.PersistentFile("sub/escape.db"));

        using var seeded = new HeadlessHost(new CommandLine().Parse(new[] { "--seed", "42", "--data-dir", DataFolder }));
        // Drawn before the next host boots, because that boot seeds the shared generator afresh.
        var first = RandomNumbers.Shared.Next();
        using var again = new HeadlessHost(new HostOptions { Seed = 42 });
        Assert.Equal(42, RandomNumbers.Seed);
        // The seed parsed from the command line and the one set directly in the options must start
        // the same sequence.
        Assert.Equal(first, RandomNumbers.Shared.Next());
    }
}
