/*
 * Runs the reward platform in a real window against a fresh local cloud server and checks the
 * colours that are drawn. Shoot sets up the data folder, the server and the host, and swaps the
 * shared cloud client for the length of the run. A test's drive callback waits with Live, Shown
 * and PopUpGone, raises progress through the tracker, and copies rectangles into locals, which are
 * probed in the PNG after the host has closed. Frames should be advanced through Until or Steps,
 * because they also let the cloud settle before each host step.
 */
using Engine.Assets;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib.Hosting;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Platform.Cloud;
using Quillmoor.Core;
using Quillmoor.Gildwell;
using Quillmoor.ProgressTracker;
using Quillmoor.Splotchjar.Tests.Support;
using Splotchjar.Backend.Titles;
using Splotchjar.Cloud.Testing;
using static Quillmoor.Splotchjar.Tests.Support.ScreenPixels;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Screens;

/// <summary>The reward platform on screen, against the local server seeded from the content: the HUD's button and badge, the progress window, the pop-up, the example screen.</summary>
public sealed class RewardScreenshotTests : ScreenshotTest
{
    /// <summary>
    /// Looked up anew on each read, so it follows the app that is loaded now. It is usable only
    /// once the modules are initialised, which Live waits for.
    /// </summary>
    private static IProgressTracker Tracker => AppObject.Core!.GetModule<IProgressTracker>()!;

    private static WindowsManager Windows => (WindowsManager)AppObject.Core!.Windows!;

    [Fact]
    public void The_HUD_shows_the_reward_button_with_its_badge_while_something_can_be_claimed()
    {
        Rect button = default, badge = default;
        var shot = Shoot("hud_reward_button", (host, cloud) =>
        {
            Live(host, cloud);
            // One increment completes a step, and both the badge and the pop-up awaited below
            // follow from it.
            Tracker.IncrementAchievement("complete_level", 1);
            var hud = Shown<GameHud>(host, cloud);
            var opener = hud.SceneObject.GetComponentInChildren<GildwellClientButton>()!;
            // The badge may still be switched off at this point, so inactive objects are searched
            // too; the wait below then requires it to be on.
            var notificator = opener.SceneObject.GetComponentInChildren<ProgressNotificator>(includeInactive: true)!;
            Assert.True(Until(host, cloud, () => opener.SceneObject.ActiveInHierarchy && notificator.SceneObject.ActiveSelf, 60), "the button or its badge is hidden");
            // The last frame becomes the picture, so the pop-up must be gone or it could lie over
            // the button.
            PopUpGone(host, cloud);
            Steps(host, cloud, 5);
            button = WorldRect(opener.SceneObject);
            badge = WorldRect(notificator.SceneObject);
        });

        // Beside the glyph, on the disc.
        AssertNear(ProgressWindowTemplates.Vodazirod, Pixel(shot, button.X + button.Width * 0.15f, button.Center.Y));
        // Probed a quarter of the badge's size to the right of and below its centre, as y grows
        // upwards.
        AssertNear(WindowArt.Fail, Pixel(shot, badge.Center.X + badge.Width * 0.25f, badge.Center.Y - badge.Height * 0.25f));
    }

    [Fact]
    public void The_progress_window_opens_on_its_quests_tab_with_a_claimable_quest()
    {
        Rect claim = default, tab = default;
        var shot = Shoot("progress_window_quests", (host, cloud) =>
        {
            Live(host, cloud);
            // Three is this quest's goal, so a single call completes it and leaves it to be
            // claimed.
            Tracker.IncrementQuest("multiply_funds", 3);
            PopUpGone(host, cloud);
            AppObject.Core!.GetModule<IGildwellClient>()!.OpenInterface();
            var window = Shown<ProgressTrackerWindow>(host, cloud);
            Steps(host, cloud, 20);
            // No tab is chosen here: with a quest to claim, the window opens on the quests by
            // itself. In the achievements test nothing has been earned, and it opens on the
            // achievements.
            Assert.Same(window.questsPanel, window.ActiveTab);
            var row = window.questsPanel!.ElementSet!.GetActiveElements<QuestView>().First()!;
            claim = WorldRect(row.claimButton!.SceneObject);
            tab = WorldRect(window.questsPanel.openButton!.SceneObject);
        });

        AssertNear(WindowArt.Gold, Pixel(shot, claim.X + 12, claim.Center.Y));
        AssertNear(Color.White, Pixel(shot, tab.X + 14, tab.Center.Y));
    }

    [Fact]
    public void The_achievements_tab_shows_a_slot_per_step_and_the_reached_ones_filled()
    {
        Rect slots = default;
        var shot = Shoot("progress_window_achievements", (host, cloud) =>
        {
            Live(host, cloud);
            AppObject.Core!.GetModule<IGildwellClient>()!.OpenInterface();
            var window = Shown<ProgressTrackerWindow>(host, cloud);
            Steps(host, cloud, 20);
            Assert.Same(window.achievementsPanel, window.ActiveTab);
            var row = window.achievementsPanel!.ElementSet!.GetActiveElements<AchievementView>().First()!;
            Assert.Equal("complete_level", row.Value.data.id);
            // The first achievement is expected to have four steps, hence four active slots.
            Assert.Equal(4, row.discreteProgressBar!.elements!.ActiveElementsCount);
            slots = WorldRect(row.discreteProgressBar.SceneObject);
        });

        // Pixels only slightly darker than white count too, so this shows that something is drawn
        // in the bar's area; the number of slots is checked above.
        Assert.True(Count(shot, c => Near(WindowArt.Ink.WithAlpha(0.15f), c) || Brightness(c) < 0.95f, slots) > 50, "the step slots are drawn");
    }

    [Fact]
    public void A_completed_quest_pops_up_its_name_and_reward()
    {
        Rect popUp = default;
        var shot = Shoot("progress_completed_popup", (host, cloud) =>
        {
            Live(host, cloud);
            // Ten is the test quest's goal, so this one call completes it and raises the pop-up.
            Tracker.IncrementQuest("test_quest", 10);
            var window = Shown<NotificationWindow>(host, cloud);
            // Only a few frames pass, because the pop-up goes away by itself and must still be up
            // in the last frame.
            Steps(host, cloud, 3);
            Assert.Equal("Test quest: count to 10", window.itemNameText.Value!.Text);
            popUp = WorldRect(window.SceneObject);
        }, () =>
        {
            // The test quest is the example screen's: its title holds it.
            RewardExampleScene.UseOwnTitle();
            GameScene.Build(levelWindows: true);
        }, RewardExampleScene.TitleId);

        AssertNear(WindowArt.Ink, Pixel(shot, popUp.X + 30, popUp.Y + 20));
        Assert.True(Count(shot, c => Near(ProgressWindowTemplates.Vodazirod, c), popUp) > 200, "the pop-up shows its gem");
    }

    [Fact]
    public void The_example_screen_shows_the_balance_and_its_buttons()
    {
        Rect balance = default, quest = default;
        Quillmoor.Examples.ExampleGame? example = null;
        var shot = Shoot("reward_example", (host, cloud) =>
        {
            // The build callback sets example, so it is read only after the app has reported its
            // modules initialised.
            Assert.True(Until(host, cloud, () => AppObject.State == AppState.ModulesInitialized, 300), "the example did not start");
            // The game loop under the screen loads its level behind a fade.
            Assert.True(Until(host, cloud, () => example!.mainScreen!.ActiveSelf && !Windows.IsInTransition
                && AppObject.Core?.GetModule<IHyperCasualGame>()?.CurrentPhase.Value is HyperCasualGamePhase.ReadyToBegin or HyperCasualGamePhase.IsPlaying, 300));
            Steps(host, cloud, 60);
            Steps(host, cloud, 5);
            balance = WorldRect(example!.balanceText.Target!);
            quest = WorldRect(example.incrementQuestButton.Target!);
        }, () => example = RewardExampleScene.Build(), RewardExampleScene.TitleId);

        AssertNear(WindowArt.Go, Pixel(shot, quest.X + 12, quest.Center.Y));
        Assert.True(Count(shot, c => Near(ProgressWindowTemplates.Vodazirod, c), balance) > 100, "the balance is drawn");
    }

    /// <summary>Runs the game (or <paramref name="build"/>) in a window against a fresh local server for <paramref name="title"/>, lets <paramref name="drive"/> step it, and writes its last frame.</summary>
    private string Shoot(string name, Action<WindowHost, CloudHarness> drive, Action? build = null, string title = RewardGameTest.Title)
    {
        var path = Path.Combine(Folder, name + ".png");
        // Each shot gets a subfolder under its own name, so shots do not share saved data.
        var data = Directory.CreateDirectory(Path.Combine(DataFolder, name)).FullName;
        AcceptPrivacyPolicy(data);
        AppObject.Core?.Unload();
        // The shared client is static, so the previous one is kept and put back in the finally
        // block even when an assertion fails. Otherwise later code would go on using the client of
        // a disposed harness.
        var previous = CloudClient.Shared;
        // Declared outside the host's using block, so the server outlives the window and is still
        // there while the app unloads.
        using var cloud = new CloudHarness(data, title, TitleCatalogue.Load(Path.Combine(AssetCatalogue.ContentRoot!, "Backend")));
        cloud.ServerClock.SetUtcNow(DateTimeOffset.UtcNow);
        CloudClient.Shared = cloud.Client;
        try
        {
            var options = new HostOptions { FrameTime = 0.02, ScreenshotPath = path, DataDirectory = data };
            using (var host = new WindowHost(options, build ?? (() => GameScene.Build(levelWindows: true))))
            {
                host.ClearColor = Color.FromBytes(49, 77, 121);
                RewardGameTest.AsTheGame();
                drive(host, cloud);
                AppObject.Core?.Unload();
            }
            // Comes after the host has closed but before the shared client is swapped back and the
            // harness disposed.
            cloud.Quiesce();
        }
        finally
        {
            CloudClient.Shared = previous;
        }
        Assert.True(File.Exists(path), "the screenshot was written");
        return path;
    }

    private static void Live(WindowHost host, CloudHarness cloud)
    {
        // The state is tested first, because Tracker cannot be used until the modules are
        // initialised. Only then does the second wait look for a level in play with its fade over.
        // Each wait allows 300 frames, 6 seconds of game time.
        Assert.True(Until(host, cloud, () => AppObject.State == AppState.ModulesInitialized && Tracker.IsAppLive().Value, 300), "the build is not live");
        Assert.True(Until(host, cloud, () => AppObject.Core?.GetModule<IHyperCasualGame>()?.CurrentPhase.Value == HyperCasualGamePhase.IsPlaying
            && !Windows.IsInTransition, 300), "the level was not played");
    }

    /// <summary>The completion pop-up comes and goes by itself.</summary>
    private static void PopUpGone(WindowHost host, CloudHarness cloud)
    {
        // The first wait is needed: without it, the second would pass at once if the pop-up had
        // not appeared yet.
        Assert.True(Until(host, cloud, IsShown<NotificationWindow>, 60), "the completion pop-up did not come");
        Assert.True(Until(host, cloud, () => !IsShown<NotificationWindow>(), 300), "the completion pop-up did not go");
    }

    /// <summary>
    /// The result is read straight after Done is registered. If the window has not been delivered
    /// by then, shown is still false, so "not there yet" counts as "not shown".
    /// </summary>
    private static bool IsShown<T>() where T : class, IWindow
    {
        var shown = false;
        Windows.GetWindow<T>().Done(w => shown = w.IsShown);
        return shown;
    }

    /// <summary>
    /// The callback may deliver the window at once or during a later frame, while Until is
    /// stepping. The wait ends only when the window is shown and no window animation is running, so
    /// its rectangle has settled before a test reads it.
    /// </summary>
    private static T Shown<T>(WindowHost host, CloudHarness cloud) where T : class, IWindow
    {
        T? window = null;
        Windows.GetWindow<T>().Done(w => window = w);
        Assert.True(Until(host, cloud, () => window is { IsShown: true } && !Windows.IsShowingAnimation(), 120), typeof(T).Name + " was not shown");
        return window!;
    }

    /// <summary>
    /// Tests the condition before each step and once more after the last, so success leaves the
    /// host on the very frame where it was met. With maxFrames at 0 it tests once and does not
    /// step.
    /// </summary>
    private static bool Until(WindowHost host, CloudHarness cloud, Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            cloud.Settle();
            host.Step();
        }
        return condition();
    }

    /// <summary>
    /// A condition that is never true makes Until use up its frames: with 5, the cloud settles and
    /// the host steps five times. The false result is ignored on purpose.
    /// </summary>
    private static void Steps(WindowHost host, CloudHarness cloud, int frames) => Until(host, cloud, () => false, frames);

    private static Rect WorldRect(SceneObject target) => target.GetComponent<RectTransform>()!.WorldRect;
}
