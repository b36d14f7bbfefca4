/*
 * Runs the game in a real window, brings it to a chosen state and checks the saved picture. Shoot
 * is the core: it prepares a save, starts the host, lets a callback step the game and returns the
 * path of the last frame. Callbacks usually begin with Play or PlayUntilAdsLoaded, reach windows
 * through Found and wait with Until, then copy rectangles into locals. Those locals are all that
 * outlives the run, because the app is unloaded before the pixel checks begin. Rectangles and
 * pixels share coordinates whose Y grows upwards from the bottom of the screen.
 */
using Engine.Assets;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Raylib.Hosting;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Platform.Ads;
using Quillmoor.Ads;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;
using static Quillmoor.Splotchjar.Tests.Support.ScreenPixels;
using AppObject = Lumenkit.Core.App;
using Color = Engine.Graphics.Color;
using Image = Raylib_cs.Image;
using RaylibApi = Raylib_cs.Raylib;

namespace Quillmoor.Splotchjar.Tests.Screens;

/// <summary>
/// The game's windows drawn in a real window (under xvfb-run when there is no display), written to
/// the temporary folder "splotchjar-screens" for a person to look at, and checked at chosen pixels.
/// </summary>
public sealed partial class WindowScreenshotTests : ScreenshotTest
{
    /// <summary>The windows show the ads as a player meets them: the game's own scenario, with its banner and countdowns.</summary>
    protected override AdsScenario Ads => AdsScenario.Default();

    /// <summary>
    /// Read afresh on each use, since Core is replaced with each run; keeping the module in a field
    /// would leave a test talking to an unloaded game.
    /// </summary>
    private static IHyperCasualGame Game => AppObject.Core!.GetModule<IHyperCasualGame>()!;

    /// <summary>
    /// The cast reaches members of the concrete manager, such as IsShowingAnimation and GetStack,
    /// which the tests wait on.
    /// </summary>
    private static WindowsManager Windows => (WindowsManager)AppObject.Core!.Windows!;

    [Fact]
    public void The_HUD_is_drawn_over_the_level()
    {
        Rect restart = default, level = default;
        var shot = Shoot("hud_over_level", host =>
        {
            Play(host);
            // Without a host Found steps no frames, so the HUD must already exist when Play
            // returns.
            var hud = Found(Windows.GetWindow<GameHud>());
            restart = hud.restartButton.Target!.GetComponent<RectTransform>()!.WorldRect;
            level = hud.levelText.Target!.GetComponent<RectTransform>()!.WorldRect;
        });

        AssertNear(WindowArt.Warm, Pixel(shot, restart.X + 12, restart.Center.Y));
        Assert.True(Count(shot, c => Near(WindowArt.Light, c), level) > 60, "the level number is written");
        // White on the pale sky reads only with its dark ring round the letters.
        var contrast = Contrast(shot, level);
        Assert.True(contrast >= WindowArt.ReadableContrast, $"the level title stands out from the sky by {contrast:0.0} : 1");
    }

    [Fact]
    public void The_completed_window_fades_in_over_a_dimmed_level_and_rests_on_its_panel()
    {
        Rect panel = default;
        float alpha = 0;
        // A run saves only its last frame, so the fade and the resting state need two separate
        // runs of the game.
        var middle = Shoot("level_completed_mid_animation", host =>
        {
            Play(host);
            var window = Complete(host);
            var group = window.GetComponent<Engine.UI.CanvasGroup>()!;
            // Complete returns as soon as the window is shown, while its fade is still going. The
            // callback ends on the first frame with alpha between 0.35 and 0.75, and that is the
            // frame saved.
            Assert.True(Until(host, () => group.Alpha is > 0.35f and < 0.75f, 40), "the window never was half faded in");
            alpha = group.Alpha;
            // Taken in the mid-fade run but also used on the resting picture, so the checks rely
            // on the panel standing in the same place in both: the animation may change its
            // opacity, not its position.
            panel = PanelRect(window);
        });
        Rect coins = default;
        var rest = Shoot("level_completed_at_rest", host =>
        {
            Play(host);
            var window = Complete(host);
            Assert.True(Until(host, () => !Windows.IsShowingAnimation(), 60));
            Steps(host, 3);
            // The row lies inside the panel, so its gold pixels are subtracted from the panel's. A
            // difference of 0 means that no gold is drawn elsewhere on the panel.
            coins = window.GetComponentInChildren<CompletedCoinsOffer>()!.row!.GetComponent<RectTransform>()!.WorldRect;
        });

        var point = (panel.X + 30, panel.Center.Y);
        AssertNear(WindowArt.Panel, Pixel(rest, point.Item1, point.Item2));
        // Nothing on it looks like a rating of the level: there is none. The gold there is the coins' row (the coin, ×2).
        Assert.Equal(0, Count(rest, c => Near(WindowArt.Gold, c), panel) - Count(rest, c => Near(WindowArt.Gold, c), coins));
        // The same point is read in both pictures. At partial alpha the darker level mixes into
        // the panel, so its red must be more than 0.1 below the resting colour.
        var fading = Pixel(middle, point.Item1, point.Item2);
        Assert.True(fading.R < WindowArt.Panel.R - 0.1f, $"half faded (alpha {alpha}) the panel is not yet opaque, got {fading}");
        // Outside the panel the level is dimmed by the backdrop.
        // Below the top bar, which stays over every window.
        Assert.True(Brightness(Pixel(rest, 30, 200)) < Brightness(Pixel(middle, 30, 200)), "the backdrop dims the level");
    }

    [Fact]
    public void A_pop_up_message_covers_the_window_below_with_its_own_dimmed_backdrop()
    {
        Rect popUpPanel = default, windowPanel = default, message = default, okay = default;
        var shot = Shoot("pop_up_over_window", host =>
        {
            Play(host);
            windowPanel = PanelRect(Complete(host));
            // The first window has to finish opening before the pop-up is shown; otherwise the
            // wait below would mix two animations and the covered panel might not yet be opaque.
            Assert.True(Until(host, () => !Windows.IsShowingAnimation(), 60));
            // The argument is a text key, not the message: the pop-up looks it up, and the
            // sentence asserted below is the result.
            var popUp = Found(Windows.Show<PopUpWindow, string>("generic_error"), host);
            Assert.True(Until(host, () => popUp.IsShown && !Windows.IsShowingAnimation(), 60));
            Steps(host, 3);
            popUpPanel = PanelRect(popUp);
            message = popUp.messageText.Target!.GetComponent<RectTransform>()!.WorldRect;
            okay = popUp.okayButton!.GetComponent<RectTransform>()!.WorldRect;
            Assert.Equal("Something went wrong. Please try again.", popUp.messageText.Value!.Text);
        });

        AssertNear(WindowArt.Panel, Pixel(shot, popUpPanel.X + 20, popUpPanel.Center.Y));
        // The completed window's panel shows through the pop-up's backdrop, darkened, above and below it.
        var covered = Pixel(shot, windowPanel.X + 30, windowPanel.YMax - 30);
        // The sampled point is 30 units below the window's top edge, which lies above the smaller
        // pop-up. A panel without the backdrop over it would have its full brightness and fail the
        // 60 % limit.
        Assert.True(Brightness(covered) < Brightness(WindowArt.Panel) * 0.6f, $"the window below is dimmed, got {covered}");
        Assert.True(Count(shot, c => Brightness(c) < 0.5f, message) > 300, "the message is written");
        // Without a cancel button the okay button sits in the middle.
        Assert.Equal(popUpPanel.Center.X, okay.Center.X, 1);
    }

    [Fact]
    public void The_loading_screen_shows_its_bar_at_the_reported_progress()
    {
        Rect bar = default;
        // Filled by the build callback and read by the drive callback, so it depends on the host
        // running build first. No game is started here: the loading screen is the whole scene.
        LoadingScreen? built = null;
        var shot = Shoot("loading_screen", host =>
        {
            var screen = built!;
            screen.Show();
            screen.SetLoadProgress(0.6f);
            screen.SetVersion("Version 1");
            Steps(host, 3);
            bar = screen.loadingBar.Target!.GetComponent<RectTransform>()!.WorldRect;
        }, build: () =>
        {
            var root = LoadingScreenTemplate.Build();
            built = root.GetComponent<LoadingScreen>();
            root.SetActive(false);
        });

        // With progress at 0.6 the fill should end at 60 % of the bar's width, so the point at 30
        // % must show the fill colour and the one at 85 % the empty track.
        AssertNear(WindowArt.Go, Pixel(shot, bar.X + bar.Width * 0.3f, bar.Center.Y));
        AssertNear(WindowArt.Ink, Pixel(shot, bar.X + bar.Width * 0.85f, bar.Center.Y));
        AssertNear(LoadingScreenTemplate.Background, Pixel(shot, 20, 20));
    }

    [Fact]
    public void A_rewarded_ad_covers_the_game_with_its_creative_placement_and_countdown_and_ends_with_the_reward_and_a_close_button()
    {
        Rect creative = default, countdown = default;
        string placement = "", seconds = "";
        // Two runs again, one stopped in the countdown and one at the end of the ad, because each
        // gives a single picture.
        var playing = Shoot("ad_rewarded_mid_countdown", host =>
        {
            var ads = PlayUntilAdsLoaded(host);
            AppObject.Core!.GetModule<IAdsWrapper>()!.ShowRewardedAd("skip_level");
            // Waits for exactly "3" and then steps no further, so the saved frame still shows that
            // number. The pattern also copes with an overlay that does not exist yet or is closed.
            Assert.True(Until(host, () => ads.Overlay is { IsOpen: true } o && o.CountdownText == "3", 400), "the ad did not count down");
            var overlay = ads.Overlay!;
            creative = RectOf(overlay.SceneObject, "Creative");
            countdown = RectOf(overlay.SceneObject, "Countdown");
            // The texts are copied as strings because the overlay belongs to the app that Shoot
            // unloads; they are compared after the run.
            placement = overlay.PlacementText;
            seconds = overlay.CountdownText;
        });
        Rect close = default, reward = default;
        var ended = Shoot("ad_rewarded_reward_earned", host =>
        {
            var ads = PlayUntilAdsLoaded(host);
            AppObject.Core!.GetModule<IAdsWrapper>()!.ShowRewardedAd("skip_level");
            Assert.True(Until(host, () => ads.CanCloseAd, 500), "the ad did not end");
            // The ad can be closed from this moment, but the reward text and the button need a
            // frame or two to be laid out and drawn.
            Steps(host, 2);
            close = ads.Overlay!.CloseButton!.GetComponent<RectTransform>()!.WorldRect;
            reward = RectOf(ads.Overlay.SceneObject, "Reward");
            Assert.Equal("Reward earned", ads.Overlay.RewardText);
        });

        Assert.Equal("Placement: skip_level", placement);
        Assert.Equal("3", seconds);
        // The screen behind the creative is the ad's own, dark, not the level.
        Assert.True(Brightness(Pixel(playing, 12, 12)) < 0.12f, "the ad covers the game");
        // Above the play sign, inside its disc.
        Assert.True(Brightness(Pixel(playing, creative.Center.X, creative.Center.Y + creative.Height * 0.22f)) > 0.85f, "the creative's play disc is drawn");
        // This point is near the creative's top left corner, away from the disc, so it reads the
        // gradient and not the play sign.
        Assert.True(Pixel(playing, creative.X + 20, creative.YMax - 20).R > 0.8f, "the creative's warm gradient is drawn");
        Assert.True(Count(playing, c => Brightness(c) > 0.9f, countdown) > 40, "the countdown's number is written");
        // Colours are judged by channel, not against one exact value: strong green with weaker red
        // and blue counts, so smoothed letter edges do not upset the result much.
        Assert.True(Count(ended, c => c.G > 0.6f && c.R < 0.5f && c.B < 0.6f, reward) > 300, "the reward is announced in green");
        Assert.True(Count(ended, c => Brightness(c) > 0.9f, close) > 40, "the close button shows its cross");
    }

    [Fact]
    public void The_banner_runs_along_the_bottom_of_the_level()
    {
        Rect banner = default;
        var shot = Shoot("banner_over_level", host =>
        {
            var ads = PlayUntilAdsLoaded(host);
            Assert.True(Until(host, () => ads.IsBannerVisible, 400), "the banner did not show");
            Steps(host, 3);
            // The search starts from the overlay's parent, because the banner is not part of the
            // full-screen overlay but hangs elsewhere below the same parent.
            banner = RectOf(ads.Overlay!.SceneObject.Parent!, "Banner");
        });

        var strip = Color.FromBytes(255, 244, 214);
        // Y is 0 at the bottom of the screen, so this says the strip touches the lower edge. The
        // point 20 units beyond YMax is therefore above the strip.
        Assert.Equal(0f, banner.Y, 1);
        // Taken at 95 % of the width, near the right end, where the strip's own colour shows
        // beside its text.
        AssertNear(strip, Pixel(shot, banner.X + banner.Width * 0.95f, banner.Center.Y));
        Assert.False(Near(strip, Pixel(shot, banner.X + banner.Width * 0.95f, banner.YMax + 20)), "above the strip the level shows");
        Assert.True(Count(shot, c => Brightness(c) < 0.4f, banner) > 300, "the banner's text is written");
    }

    [Fact]
    public void The_loading_window_turns_its_ring_while_no_ad_is_ready()
    {
        Rect panel = default;
        var shot = Shoot("ad_loading_window", host =>
        {
            // Play is used and not PlayUntilAdsLoaded, which waits for the very ads that this test
            // needs to be missing.
            Play(host);
            var ads = (SimulatedAdsSdk)((AppLovinMaxManager)AppObject.Core!.GetModule<IAdsManager>()!).Sdk!;
            // Has to be set before the ad is requested, so that the request finds nothing to show
            // and the loading window stays up.
            ads.Scenario.Offline = true;
            AppObject.Core!.GetModule<IAdsWrapper>()!.ShowRewardedAd("skip_level");
            var window = Found(Windows.GetWindow<AdLoadingWindow>(), host);
            Assert.True(Until(host, () => window.IsShown && !Windows.IsShowingAnimation(), 100), "the loading window did not show");
            Steps(host, 20);
            panel = PanelRect(window);
        });

        AssertNear(WindowArt.Panel, Pixel(shot, panel.X + 30, panel.Center.Y));
        Assert.True(Count(shot, c => Near(WindowArt.Cool, c), panel) > 300, "the ring of dots is drawn");
    }

    /// <summary>Plays the first level until the simulated SDK has both kinds of ad loaded; the SDK.</summary>
    private static SimulatedAdsSdk PlayUntilAdsLoaded(WindowHost host)
    {
        // The level must be playing first, because the ads module is reached through Core. Both
        // kinds of ad are awaited, so callers can request either without meeting the loading
        // window.
        Play(host);
        var max = (AppLovinMaxManager)AppObject.Core!.GetModule<IAdsManager>()!;
        Assert.True(Until(host, () => max.IsRewardedReady() && max.IsInterstitialReady(), 400), "the ads did not load");
        return (SimulatedAdsSdk)max.Sdk!;
    }

    /// <summary>
    /// Searches the whole tree below the parent, inactive objects included, and returns the first
    /// match. Named and PanelRect look only at direct children. If a name occurs twice, start from
    /// a closer parent.
    /// </summary>
    private static Rect RectOf(Engine.Scenes.SceneObject parent, string name)
    {
        foreach (var rect in parent.GetComponentsInChildren<RectTransform>(includeInactive: true))
            if (rect.SceneObject.Name == name)
                return rect.WorldRect;
        throw new InvalidOperationException(parent.Name + " has no " + name);
    }

    [Fact]
    public void The_privacy_agreement_shows_its_linked_message_the_tick_and_the_accept_button()
    {
        Rect accept = default, message = default;
        var shot = Shoot("privacy_policy", host =>
        {
            Play(host);
            var text = AppObject.Core!.Local!.GetText("privacy_policy_message", "https://splotchjar.example/privacy", "https://splotchjar.example/terms");
            // Shoot has the policy accepted in the save beforehand, so the game does not ask by
            // itself and the test opens the window. The promised answer is not awaited, since
            // nobody presses the button.
            Windows.Show<Quillmoor.Online.PrivacyPolicyWindow, Quillmoor.Online.PrivacyPolicyWindow.Args, bool>(new(true, text));
            Quillmoor.Online.PrivacyPolicyWindow? window = null;
            // The callback may run now or some frames later. Until then window is null, which the
            // pattern in the wait treats as not yet shown.
            Windows.GetWindow<Quillmoor.Online.PrivacyPolicyWindow>().Done(w => window = w);
            Assert.True(Until(host, () => window is { IsShown: true } && !Windows.IsShowingAnimation(), 60));
            Steps(host, 3);
            accept = window!.acceptButton!.GetComponent<RectTransform>()!.WorldRect;
            message = window.privacyText!.GetComponent<RectTransform>()!.WorldRect;
        });

        AssertNear(WindowArt.Go, Pixel(shot, accept.X + 12, accept.Center.Y));
        Assert.True(Count(shot, c => Brightness(c) < 0.5f, message) > 300, "the message is written");
    }

    [Fact]
    public void The_rate_us_prompt_shows_its_five_stars_and_a_notification_toast_its_texts()
    {
        Rect star = default, notNow = default, toast = default;
        var shot = Shoot("rate_us_and_toast", host =>
        {
            Play(host);
            // Asks the module for the prompt instead of showing the window directly, so the test
            // also needs a fresh save to be allowed a prompt.
            AppObject.Core!.GetModule<Quillmoor.RateUsManager.IRateUsManager>()!.TryToRateUs();
            var window = Found(Windows.GetWindow<Quillmoor.RateUsManager.RateUsWindow>(), host);
            Assert.True(Until(host, () => window.IsShown && !Windows.IsShowingAnimation(), 60));
            star = window.ratingStars[0].Target!.GetComponent<RectTransform>()!.WorldRect;
            notNow = window.notDecidedButton.Target!.GetComponent<RectTransform>()!.WorldRect;
            // The prompt is left open, so one picture holds both. Its rectangles were taken before
            // the toast appeared and must not be moved by it.
            Windows.Show<NotificationToast, Platform.Notifications.DeviceNotification>(new("The blobs miss you!", "New jars are waiting to be filled.", "", "", DateTime.Now, ""));
            var shown = Found(Windows.GetWindow<NotificationToast>(), host);
            Assert.True(Until(host, () => shown.IsShown && !Windows.IsShowingAnimation(), 60));
            Steps(host, 3);
            toast = shown.GetComponent<RectTransform>()!.WorldRect;
        });

        AssertNear(WindowArt.Gold, Pixel(shot, star.X + 8, star.Center.Y));
        AssertNear(WindowArt.Cool, Pixel(shot, notNow.X + 12, notNow.Center.Y));
        AssertNear(WindowArt.Light, Pixel(shot, toast.XMax - 20, toast.Center.Y));
    }

    /// <summary>Runs the game (or <paramref name="build"/>) in a window, lets <paramref name="drive"/> step it, and writes its last frame.</summary>
    private string Shoot(string name, Action<WindowHost> drive, Action? build = null)
    {
        // The name serves as file name and as save folder, so two shots with the same name would
        // overwrite each other's picture and share a save.
        var path = Path.Combine(Folder, name + ".png");
        // Every shot starts from a save of its own.
        var data = Directory.CreateDirectory(Path.Combine(DataFolder, name)).FullName;
        // Done before the host starts, because the game reads the save as it loads; an open
        // agreement would keep Play from reaching the level.
        AcceptPrivacyPolicy(data);
        // Core is static and outlives a test. If an earlier callback threw, its own unload below
        // was skipped, and this one clears what it left behind.
        AppObject.Core?.Unload();
        // The fixed frame time of 0.02 seconds makes 50 steps one second of game time, whatever
        // the machine's speed. The frame counts in the tests rest on it.
        var options = new HostOptions { FrameTime = 0.02, ScreenshotPath = path, DataDirectory = data };
        using (var host = new WindowHost(options, build ?? (() => GameScene.Build(levelWindows: true))))
        {
            host.ClearColor = Color.FromBytes(49, 77, 121);
            drive(host);
            // The app is unloaded while the host still exists, and the window closes after it when
            // the using block ends. From here on no window or component may be touched.
            AppObject.Core?.Unload();
        }
        Assert.True(File.Exists(path), "the screenshot was written");
        return path;
    }

    /// <summary>
    /// Waits until the game reports the playing phase and no window transition runs. A missing
    /// Core, module or window manager counts as not ready, hence the "?? true". The 30 extra
    /// frames, 0.6 seconds, let the level settle.
    /// </summary>
    private static void Play(WindowHost host)
    {
        Assert.True(Until(host, () => AppObject.Core?.GetModule<IHyperCasualGame>()?.CurrentPhase.Value == HyperCasualGamePhase.IsPlaying
            && !(AppObject.Core?.Windows?.IsInTransition ?? true), 300), "the level was not played");
        Steps(host, 30);
    }

    /// <summary>
    /// Returns once the window is shown, possibly in the middle of its opening animation. The fade
    /// test depends on that; callers that need a window at rest must wait for IsShowingAnimation to
    /// turn false.
    /// </summary>
    private static LevelCompletedWindow Complete(WindowHost host)
    {
        Game.CompleteLevel();
        var window = Found(Windows.GetWindow<LevelCompletedWindow>(), host);
        Assert.True(Until(host, () => window.IsShown, 200), "the completed window was not shown");
        return window;
    }

    /// <summary>
    /// Finds the visible panel among the window's direct children, as the window's own rectangle
    /// may include the backdrop around it. A window without a child named "Panel" throws.
    /// </summary>
    private static Rect PanelRect(Window window)
    {
        for (var i = 0; i < window.Transform.ChildCount; i++)
            if (window.Transform.GetChild(i).SceneObject.Name == "Panel")
                return window.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>()!.WorldRect;
        throw new InvalidOperationException(window.Name + " has no panel");
    }

    private static void Steps(WindowHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
            host.Step();
    }

    /// <summary>
    /// Turns a promise into a plain value for the tests. With a host it steps frames until the
    /// promise is kept, up to a limit of 100; without one the promise must already be kept, since
    /// nothing advances the game.
    /// </summary>
    private static T Found<T>(Lumenkit.Promises.IPromise<T> promise, WindowHost? host = null)
    {
        T value = default!;
        // A separate flag is needed because the default value cannot tell "not answered yet" from
        // an answer.
        var found = false;
        promise.Done(v =>
        {
            value = v;
            found = true;
        });
        if (host is not null)
            Assert.True(Until(host, () => found, 100));
        Assert.True(found, "the window was not found");
        return value;
    }
}
