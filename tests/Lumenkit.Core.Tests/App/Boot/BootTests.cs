/*
 * Runs the whole application through a RecordingBoot component and checks its states, module
 * creation, pause and focus events, restart and texts. The constructor prepares the content and
 * adds the component; Boot then steps the host until the boot promise resolves and empties the
 * recorded calls, so later comparisons see only what the test caused. Tests about start-up itself
 * skip Boot and queue their listeners before the first frame. Pause and focus changes are queued
 * on Application and reach the component when the host steps, which is why a step follows them.
 */
using Engine.Logging;
using Engine.Platform;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.App.Boot;

/// <summary>
/// The application booted from the repository's content (its BootConfig and the manifests labelled
/// "Module"), with stand-ins declared the same way for the built-ins that do not exist yet.
/// </summary>
public sealed class BootTests : AppTest
{
    private readonly RecordingBoot boot;

    /// <summary>
    /// The manifests are written with dependants first, Third, Second, First, so that a correct
    /// ready order can't come from the order of writing. Content and manifests must be in place
    /// before the host starts stepping the boot component.
    /// </summary>
    public BootTests()
    {
        UseRepositoryContent();
        WriteManifest("Third", typeof(IThirdModule), typeof(ThirdModule));
        WriteManifest("Second", typeof(ISecondModule), typeof(SecondModule), initializeOnLoad: false, createAfterAppLoaded: false);
        WriteManifest("First", typeof(IFirstModule), typeof(FirstModule), initializeOnLoad: false, createAfterAppLoaded: false);
        // The only manifest created after loading, which is why IExtraModule comes last in the
        // expected creation order.
        WriteManifest("Extra", typeof(IExtraModule), typeof(ExtraModule), initializeOnLoad: false, createAfterAppLoaded: true);
        boot = new SceneObject("Boot").AddComponent<RecordingBoot>();
        boot.debugMode = true;
    }

    /// <summary>
    /// Brings the application up within 200 steps or fails the test. Clearing Calls removes "will
    /// boot" and the initialisation lines.
    /// </summary>
    private void Boot()
    {
        Assert.True(Host.StepUntil(() => boot.BootPromise.CurrentState == PromiseState.Resolved, 200), "the application did not boot");
        boot.Calls.Clear();
    }

    [Fact]
    public void The_application_boots_from_the_content_through_its_states_and_announces_it_before_modules_initialized()
    {
        var states = new List<AppState>();
        // The waits are registered in reverse, so the expected list can only result from the order
        // in which the states are passed.
        foreach (var state in new[] { AppState.ModulesInitialized, AppState.CoreModulesInitialized, AppState.AssetsPreloaded, AppState.Loading })
            AppObject.WaitForState(state, () => states.Add(AppObject.State));
        AppObject.ExecuteOnLoad(() => boot.Calls.Add("ExecuteOnLoad at " + AppObject.State));

        Assert.True(Host.StepUntil(() => AppObject.State == AppState.ModulesInitialized, 200));

        Assert.Equal(new[] { AppState.Loading, AppState.AssetsPreloaded, AppState.CoreModulesInitialized, AppState.ModulesInitialized }, states);
        Assert.Equal(1, boot.Config!.buildNumber);
        // OnInitialized and its hook still see CoreModulesInitialized, whereas ExecuteOnLoad runs
        // one state later. Code in the hook therefore can't assume that ModulesInitialized has
        // been reached.
        Assert.Equal(new[]
        {
            "will boot",
            "OnInitialized at CoreModulesInitialized",
            "initialised hook at CoreModulesInitialized",
            "ExecuteOnLoad at ModulesInitialized",
        }, boot.Calls);
        Assert.Equal(PromiseState.Resolved, boot.BootPromise.CurrentState);
        Assert.Same(boot, AppObject.Core!.Boot);
        Assert.Null(boot.AppInitialized);
    }

    [Fact]
    public void Built_ins_are_created_in_their_order_and_dependencies_before_their_dependents()
    {
        Boot();

        // Cuts the fixed prefix off each log line, so "Trying to create IClock" becomes "IClock".
        // The order tested is thus that of the attempts, not of their completion.
        var created = Lines(LogLevel.Info).Where(l => l.StartsWith("Trying to create ", StringComparison.Ordinal)).Select(l => l["Trying to create ".Length..]);
        Assert.Equal(new[]
        {
            "ISaveStorage", "ITimer", "ICoroutineManager", "IClock", "IViewFactory", "INetworkManager", "ILocalizationManager",
            "IWindowsManager", "ISoundManager", "IThirdModule", "ISecondModule", "IFirstModule", "IExtraModule",
        }, created);
        // The reverse of the attempts above for the first three: Third is tried first but has to
        // wait for Second, and Second for First.
        Assert.Equal(new[] { "FirstModule ready", "SecondModule ready", "ThirdModule ready", "ExtraModule ready" }, Journal.Where(j => j.EndsWith(" ready", StringComparison.Ordinal)));
        var app = AppObject.Core!;
        Assert.IsType<CoroutineTimer>(app.Timer);
        Assert.IsType<CoroutineManager>(app.Coroutine);
        Assert.IsType<Clock>(app.Clock);
        Assert.IsType<SaveStorageManager>(app.Storage);
        Assert.IsType<ViewFactory>(app.Views);
        Assert.Equal("ViewFactory", ((Component)app.Views!).SceneObject.Name);
        Assert.IsType<NetworkManager>(app.Net);
        Assert.IsType<LocalizationManager>(app.Local);
        Assert.IsType<SoundManager>(app.GetModule<ISoundManager>());
        Assert.Equal("NetworkManager", ((Component)app.Net!).SceneObject.Name);
        Assert.Equal("CoroutineTimer", ((Component)app.Timer!).SceneObject.Name);
        var windows = Assert.IsType<Lumenkit.Core.Windows.WindowsManager>(app.Windows);
        Assert.Equal("WindowsManager", windows.SceneObject.Name);
        foreach (var layer in new[] { CanvasType.HUD, CanvasType.Window, CanvasType.Overlay })
            Assert.Equal(layer + "s", ((Component)windows.GetRootCanvas(layer)).SceneObject.Name);
        Assert.NotNull(windows.GetTopBar());
        Assert.DoesNotContain(Lines(LogLevel.Warning), l => l.Contains("not defined", StringComparison.Ordinal));
    }

    [Fact]
    public void GetModule_finds_any_implementer_while_WaitForModule_needs_the_declared_interface()
    {
        var released = new List<string>();
        // Queued before Boot so that it runs at the moment of loading rather than afterwards.
        AppObject.ExecuteOnLoad(() =>
        {
            // ThirdModule also implements IExtraModule, and became ready first.
            released.Add("GetModule: " + AppObject.Core!.GetModule<IExtraModule>()!.GetType().Name);
        });
        Boot();
        var app = AppObject.Core!;

        // No frame runs before the assert, so the callback must be called inside WaitForModule. It
        // receives ThirdModule as well, although the manifest for IExtraModule names ExtraModule.
        app.WaitForModule<IExtraModule>(m => released.Add("WaitForModule: " + m.GetType().Name));

        Assert.Equal(new[] { "GetModule: ThirdModule", "WaitForModule: ThirdModule" }, released);
    }

    [Fact]
    public void Pause_resume_and_quit_reach_the_events_with_their_timing()
    {
        Boot();

        Application.QueuePause(true);
        Host.Step();
        Assert.Equal(new[] { "OnPaused", "paused hook" }, boot.Calls);

        Application.QueuePause(false);
        Host.Step();
        Assert.Equal(new[] { "OnPaused", "paused hook", "OnResumed", "resumed hook" }, boot.Calls);

        boot.Calls.Clear();
        // The ignore flag is set right before quitting, yet the pause event and hook still come:
        // quitting is not covered by the flag. No step is needed, as NotifyQuitting acts at once.
        boot.IgnoreNextPauseEvent();
        Application.NotifyQuitting();
        Assert.Equal(new[] { "OnPaused", "paused hook" }, boot.Calls);
    }

    [Fact]
    public void Focus_lost_calls_the_hook_first_and_focus_gained_raises_the_event_first_one_frame_later()
    {
        Boot();

        Application.QueueFocus(false);
        Host.Step();
        // On losing focus both calls come within one step, hook before event. Gaining focus
        // reverses that order.
        Assert.Equal(new[] { "focus hook False", "OnFocused False" }, boot.Calls);

        boot.Calls.Clear();
        Application.QueueFocus(true);
        // Delivered between frames: the event comes at the end of the next frame, not before it.
        Application.DeliverPending();
        Assert.Empty(boot.Calls);
        Host.Step();
        Assert.Equal(new[] { "OnFocused True", "focus hook True" }, boot.Calls);
    }

    [Fact]
    public void An_ignored_pause_hides_the_pause_and_the_resume_and_the_flag_clears_a_frame_after_the_resume()
    {
        Boot();

        boot.IgnoreNextPauseEvent();
        Application.QueuePause(true);
        Host.Step();
        Application.QueuePause(false);
        // Two frames: the first delivers the resume, the second lets the flag clear. With just
        // one, the next pause could still be swallowed.
        Host.StepFrames(2);
        Assert.Empty(boot.Calls);

        Application.QueuePause(true);
        Host.Step();
        Assert.Equal(new[] { "OnPaused", "paused hook" }, boot.Calls);
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(51, true)]
    public void The_ignored_pause_lasts_one_second_of_scaled_time(int frames, bool pauseShows)
    {
        Boot();

        boot.IgnoreNextPauseEvent();
        Host.StepFrames(frames);
        Application.QueuePause(true);
        Host.Step();

        Assert.Equal(pauseShows, boot.Calls.Contains("OnPaused"));
    }

    [Fact]
    public void While_game_time_stands_still_the_second_does_not_pass_but_a_resume_still_clears_the_flag()
    {
        Boot();

        boot.IgnoreNextPauseEvent();
        Time.TimeScale = 0;
        // Far more frames than the 51 that end the ignore period at normal speed, but with a time
        // scale of zero the flag holds and the pause stays hidden.
        Host.StepFrames(100);
        Application.QueuePause(true);
        Host.Step();
        Assert.Empty(boot.Calls);

        Application.QueuePause(false);
        Host.StepFrames(2);
        Application.QueuePause(true);
        Host.Step();
        Assert.Equal(new[] { "OnPaused", "paused hook" }, boot.Calls);
    }

    [Fact]
    public void Notifications_before_the_first_initialisation_raise_nothing()
    {
        Application.QueuePause(true);
        Application.QueueFocus(false);
        Host.Step();
        Application.QueuePause(false);
        Application.QueueFocus(true);
        Host.Step();

        // Initialisation may already have happened after these two steps, so its lines are
        // filtered out before the first remaining call is compared.
        Assert.Equal(new[] { "will boot" }, boot.Calls.Where(c => !c.StartsWith("OnInitialized", StringComparison.Ordinal) && !c.StartsWith("initialised", StringComparison.Ordinal)).Take(1));
        Assert.DoesNotContain(boot.Calls, c => c.Contains("Paused", StringComparison.Ordinal) || c.Contains("Focus", StringComparison.Ordinal) || c.Contains("focus", StringComparison.Ordinal));
    }

    [Fact]
    public void Restart_unloads_the_modules_and_boots_again_once_the_boot_is_ready()
    {
        Boot();
        var firstTimer = AppObject.Core!.Timer;
        // Holds the restart between unloading and booting, so that the state in between can be
        // examined.
        boot.ReadyToRestart = false;

        var restart = boot.Restart();
        // A call during a running restart joins it and gets the same promise; the old Core is
        // already gone when Restart returns.
        Assert.Same(restart, boot.Restart());
        Assert.Null(AppObject.Core);
        Assert.False(AppObject.Initialized);
        Assert.Equal(new[] { "will restart" }, boot.Calls);

        // A pause arriving while no application exists must not be reported.
        Application.QueuePause(true);
        Host.StepFrames(5);
        Assert.Equal(PromiseState.Pending, restart.CurrentState);
        Assert.DoesNotContain("OnPaused", boot.Calls);

        boot.ReadyToRestart = true;
        Await(restart, 200);

        // A restart announces itself with "will restart" only; "will boot" is not repeated.
        Assert.Equal(new[] { "will restart", "OnInitialized at CoreModulesInitialized", "initialised hook at CoreModulesInitialized" }, boot.Calls);
        Assert.Equal(1, boot.Config!.buildNumber);
        Assert.NotSame(firstTimer, AppObject.Core!.Timer);
        // The old timer's component was destroyed with its modules, so references taken before a
        // restart are dead afterwards.
        Assert.False(((Component)firstTimer!).IsAlive);
        // The earlier restart is finished, so this call begins a new one with its own promise.
        Assert.NotSame(restart, boot.Restart());
    }

    [Fact]
    public void After_an_unload_the_boot_stops_reporting()
    {
        Boot();

        // Unload alone doesn't boot again: the state stays Disposed, and the boot component,
        // though still there, passes nothing on.
        AppObject.Core!.Unload();
        Application.QueuePause(true);
        Host.Step();

        Assert.Empty(boot.Calls);
        Assert.Equal(AppState.Disposed, AppObject.State);
    }

    [Fact]
    public void The_content_sheet_gives_the_game_its_texts_in_every_offered_language()
    {
        Boot();
        var local = AppObject.Core!.Local!;
        var offered = local.GetAvailableLanguages().ToList();
        Assert.Contains(LanguageId.English, offered);
        Assert.True(offered.Count > 1, "the content offers English only");

        local.SetLanguage(LanguageId.English);
        // The argument 3 fills the placeholder in the text, giving "Level 3".
        Assert.Equal("Level 3", local.GetText("level_number", 3));
        Assert.Equal("Next", local.GetText("next"));
        local.SetLanguage(LanguageId.German);
        Assert.Equal("Weiter", local.GetText("next"));

        // Every key of the sheet has a text in every offered language, and each takes its arguments.
        var sheet = Assert.Single(AssetCache.GetAssets<GoogleLocalizationSheet>());
        var texts = new LocalizationTexts();
        // Parses the sheet into a table separate from the running manager's. The error callback
        // throws, so a single malformed entry fails the test.
        SheetParser.Parse(sheet.downloadedSheet, sheet.Separator, texts, e => throw new Xunit.Sdk.XunitException(e));
        // The first row is the header; in every other row the key is the first cell.
        var keys = sheet.downloadedSheet.Skip(1).Select(row => row.Split(sheet.Separator)[0]).ToList();
        Assert.Contains("generic_error", keys);
        foreach (var language in offered)
        {
            foreach (var key in keys)
            {
                Assert.True(texts.TryGet(language, key, out var text), $"{key} has no {language} text");
                // A translation must contain {0} exactly when the English text does. A lost
                // placeholder would silently drop the argument, for example the level number.
                Assert.Equal(text.Contains("{0}"), texts.TryGet(LanguageId.English, key, out var english) && english.Contains("{0}"));
            }
        }
    }
}
