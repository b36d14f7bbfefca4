using Engine.Assets;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib.Hosting;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;
using AppObject = Lumenkit.Core.App;
using static Quillmoor.Splotchjar.Tests.Support.ScreenPixels;
using Color = Engine.Graphics.Color;
using Image = Raylib_cs.Image;
using RaylibApi = Raylib_cs.Raylib;

namespace Quillmoor.Splotchjar.Tests.Screens;

/// <summary>
/// The game's windows drawn in a real window (under xvfb-run when there is no display), written to
/// the temporary folder "splotchjar-screens" for a person to look at, and checked at chosen pixels.
/// </summary>
public sealed class WindowScreenshotTests : IDisposable
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "splotchjar-screens");
    private readonly List<string> dataFolders = new();

    public WindowScreenshotTests()
    {
        EngineLog.CaptureForTest();
        AssetCatalogue.ContentRoot = null;
        Directory.CreateDirectory(Folder);
    }

    private static IHyperCasualGame Game => AppObject.Core!.GetModule<IHyperCasualGame>()!;

    private static WindowsManager Windows => (WindowsManager)AppObject.Core!.Windows!;

    [Fact]
    public void The_HUD_is_drawn_over_the_level()
    {
        Rect restart = default, level = default;
        var shot = Shoot("hud_over_level", host =>
        {
            Play(host);
            var hud = Found(Windows.GetWindow<GameHud>());
            restart = hud.restartButton.Target!.GetComponent<RectTransform>()!.WorldRect;
            level = hud.levelText.Target!.GetComponent<RectTransform>()!.WorldRect;
        });

        AssertNear(WindowArt.Warm, Pixel(shot, restart.X + 12, restart.Center.Y));
        Assert.True(Count(shot, c => Near(WindowArt.Light, c), level) > 200, "the level number is written");
    }

    [Fact]
    public void The_completed_window_fades_in_over_a_dimmed_level_and_rests_on_its_panel()
    {
        Rect panel = default;
        float alpha = 0;
        var middle = Shoot("level_completed_mid_animation", host =>
        {
            Play(host);
            var window = Complete(host);
            var group = window.GetComponent<Engine.UI.CanvasGroup>()!;
            Assert.True(Until(host, () => group.Alpha is > 0.35f and < 0.75f, 40), "the window never was half faded in");
            alpha = group.Alpha;
            panel = PanelRect(window);
        });
        var rest = Shoot("level_completed_at_rest", host =>
        {
            Play(host);
            Complete(host);
            Assert.True(Until(host, () => !Windows.IsShowingAnimation(), 60));
            Steps(host, 3);
        });

        var point = (panel.X + 30, panel.Center.Y);
        AssertNear(WindowArt.Panel, Pixel(rest, point.Item1, point.Item2));
        // Nothing on it looks like a rating of the level: there is none.
        Assert.Equal(0, Count(rest, c => Near(WindowArt.Gold, c), panel));
        var fading = Pixel(middle, point.Item1, point.Item2);
        Assert.True(fading.R < WindowArt.Panel.R - 0.1f, $"half faded (alpha {alpha}) the panel is not yet opaque, got {fading}");
        // Outside the panel the level is dimmed by the backdrop.
        Assert.True(Brightness(Pixel(rest, 30, 30)) < Brightness(Pixel(middle, 30, 30)), "the backdrop dims the level");
    }

    [Fact]
    public void A_pop_up_message_covers_the_window_below_with_its_own_dimmed_backdrop()
    {
        Rect popUpPanel = default, windowPanel = default, message = default, okay = default;
        var shot = Shoot("pop_up_over_window", host =>
        {
            Play(host);
            windowPanel = PanelRect(Complete(host));
            Assert.True(Until(host, () => !Windows.IsShowingAnimation(), 60));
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
        Assert.True(Brightness(covered) < Brightness(WindowArt.Panel) * 0.6f, $"the window below is dimmed, got {covered}");
        Assert.True(Count(shot, c => Brightness(c) < 0.5f, message) > 300, "the message is written");
        // Without a cancel button the okay button sits in the middle.
        Assert.Equal(popUpPanel.Center.X, okay.Center.X, 1);
    }

    [Fact]
    public void The_loading_screen_shows_its_bar_at_the_reported_progress()
    {
        Rect bar = default;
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

        AssertNear(WindowArt.Go, Pixel(shot, bar.X + bar.Width * 0.3f, bar.Center.Y));
        AssertNear(WindowArt.Ink, Pixel(shot, bar.X + bar.Width * 0.85f, bar.Center.Y));
        AssertNear(LoadingScreenTemplate.Background, Pixel(shot, 20, 20));
    }

    public void Dispose()
    {
        AppObject.Core?.Unload();
        EngineLog.SetSinks(ConsoleLogSink.Instance);
        foreach (var folder in dataFolders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's clean-up of temporary files.
            }
        }
    }

    /// <summary>Runs the game (or <paramref name="build"/>) in a window, lets <paramref name="drive"/> step it, and writes its last frame.</summary>
    private string Shoot(string name, Action<WindowHost> drive, Action? build = null)
    {
        var path = Path.Combine(Folder, name + ".png");
        var data = DataPaths.CreateTemporaryFolder("splotchjar-screens-");
        dataFolders.Add(data);
        AppObject.Core?.Unload();
        var options = new HostOptions { FrameTime = 0.02, ScreenshotPath = path, DataDirectory = data };
        using (var host = new WindowHost(options, build ?? (() => GameScene.Build(levelWindows: true))))
        {
            host.ClearColor = Color.FromBytes(49, 77, 121);
            drive(host);
            AppObject.Core?.Unload();
        }
        Assert.True(File.Exists(path), "the screenshot was written");
        return path;
    }

    private static void Play(WindowHost host)
    {
        Assert.True(Until(host, () => AppObject.Core?.GetModule<IHyperCasualGame>()?.CurrentPhase.Value == HyperCasualGamePhase.IsPlaying
            && !(AppObject.Core?.Windows?.IsInTransition ?? true), 300), "the level was not played");
        Steps(host, 30);
    }

    private static LevelCompletedWindow Complete(WindowHost host)
    {
        Game.CompleteLevel();
        var window = Found(Windows.GetWindow<LevelCompletedWindow>(), host);
        Assert.True(Until(host, () => window.IsShown, 200), "the completed window was not shown");
        return window;
    }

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

    private static T Found<T>(Lumenkit.Promises.IPromise<T> promise, WindowHost? host = null)
    {
        T value = default!;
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

    private static bool Until(WindowHost host, Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            host.Step();
        }
        return condition();
    }
}
