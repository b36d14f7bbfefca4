/*
 * Draws the gallery's pages and the game's language switch in a real window and checks pixels of
 * the resulting pictures. Tests go through ShootGallery or ShootGame, which pass a drive callback
 * on to Shoot. The callback steps frames, sends taps or swipes through a scripted input device,
 * and copies the rectangles it needs into locals. Shoot then unloads the app, closes the host and
 * returns the PNG's path, so pixels are read only once the window is gone.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib.Hosting;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Splotchjar.Tests.Support;
using static Quillmoor.Splotchjar.Tests.Support.ScreenPixels;
using AppObject = Lumenkit.Core.App;
using Color = Engine.Graphics.Color;

namespace Quillmoor.Splotchjar.Tests.Screens;

/// <summary>
/// Every page of the widgets gallery, and the language switch over the game, drawn in a real window
/// and written to the temporary folder "splotchjar-screens" for a person to look at; chosen pixels
/// are checked. Input comes from a scripted device through the toolkit's pointer path.
/// </summary>
public sealed class GalleryScreenshotTests : ScreenshotTest
{
    /// <summary>
    /// Each Shoot adds a fresh folder, so the two runs of the language test start without each
    /// other's saved state.
    /// </summary>
    private readonly List<string> dataFolders = new();

    /// <summary>
    /// Needs a loaded app. Waits that begin earlier test Core or the gallery first, so that
    /// &amp;&amp; keeps this from being read too soon.
    /// </summary>
    private static WindowsManager Windows => (WindowsManager)AppObject.Core!.Windows!;

    /// <summary>
    /// The index page is not among WidgetGallery.Pages' own entries here but put in front of them,
    /// so the theory covers it too.
    /// </summary>
    public static TheoryData<string> Pages => new(WidgetGallery.Pages.Prepend(WidgetGallery.Index));

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_page_is_drawn(string page)
    {
        WidgetGallery? gallery = null;
        var shot = ShootGallery(page, (host, g) =>
        {
            gallery = g;
            Steps(host, 40);
        });

        Assert.Equal(page, gallery!.CurrentPage);
        // Something besides the page's background is on screen.
        Assert.True(Count(shot, c => !Near(WidgetGallery.Background, c), new Rect(0, 0, 540, 800)) > 2000, "the page shows its widgets");
    }

    [Fact]
    public void A_swipe_turns_the_carousel_to_its_second_page_and_the_active_dot_follows()
    {
        Rect viewport = default, secondDot = default, dot = default;
        var shot = ShootGallery("carousel", (host, gallery) =>
        {
            var device = Script();
            viewport = gallery.Page!.Parts["carousel.viewport"].GetComponent<RectTransform>()!.WorldRect;
            var start = viewport.Center;
            device.MousePosition = start;
            device.PressMouse();
            host.Step();
            // Five moves of 30 pixels take the pointer 150 pixels to the left. The release falls
            // in the same frame as the last move, so the pointer does not rest before it is let
            // go.
            for (var i = 1; i <= 5; i++)
            {
                device.MousePosition = start - new Vector2(30 * i, 0);
                if (i == 5)
                    device.ReleaseMouse();
                host.Step();
            }
            var pager = gallery.Page.Get<CarouselElementSet>("carousel.pager");
            Assert.Equal(1, pager.SelectedIndex);
            // The selected index changes as soon as the swipe ends, but the picture needs time to
            // slide. Sixty frames, 1.2 seconds, pass before the dots' rectangles are read.
            Steps(host, 60);
            var indicator = pager.indicator!;
            secondDot = indicator.Dots[1].WorldRect;
            dot = indicator.activeDot!.WorldRect;
        }, suffix: "_after_swipe");

        // Y grows upwards here, so this point lies above the centre, 85% of the way up the
        // viewport.
        AssertNear(WindowArt.Cool, Pixel(shot, viewport.Center.X, viewport.Center.Y + viewport.Height * 0.35f));
        Assert.True(Vector2.Distance(secondDot.Center, dot.Center) < 2f, "the active dot sits on the second page's dot");
        AssertNear(WindowArt.Gold, Pixel(shot, secondDot.Center.X, secondDot.Center.Y));
    }

    [Fact]
    public void The_selected_tab_shows_its_own_look_and_the_others_theirs()
    {
        Rect selected = default, idle = default;
        var shot = ShootGallery("tabs", (host, gallery) =>
        {
            // Nothing is clicked: the page is expected to start with "tabs.1" selected.
            Steps(host, 10);
            selected = gallery.Page!.Parts["tabs.1"].GetComponent<RectTransform>()!.WorldRect;
            idle = gallery.Page.Parts["tabs.0"].GetComponent<RectTransform>()!.WorldRect;
        });

        // Both tabs are probed at the same spot, 12 pixels in from the left edge at half height,
        // so the two looks are compared like for like.
        AssertNear(WindowArt.Gold, Pixel(shot, selected.X + 12, selected.Center.Y));
        AssertNear(Color.FromBytes(84, 94, 126), Pixel(shot, idle.X + 12, idle.Center.Y));
    }

    [Fact]
    public void The_long_list_is_clipped_at_its_viewport()
    {
        Rect view = default;
        var shot = ShootGallery("list", (host, gallery) =>
        {
            Steps(host, 10);
            view = gallery.Page!.Parts["list.viewport"].GetComponent<RectTransform>()!.WorldRect;
        });

        // Row 4321 is cut by the top edge: its band shows just inside, the page just outside.
        AssertNear(GalleryRow.Odd, Pixel(shot, view.Center.X - 150, view.YMax - 4));
        AssertNear(WidgetGallery.Background, Pixel(shot, view.Center.X - 150, view.YMax + 4));
        // The bottom edge must clip as well: 4 pixels below it only the page's background may
        // show.
        AssertNear(WidgetGallery.Background, Pixel(shot, view.Center.X - 150, view.Y - 4));
    }

    [Fact]
    public void The_language_picked_from_the_HUD_shows_at_once_before_and_after()
    {
        // There are two separate runs. The first stops with the window open in English; the second
        // gets there the same way and then picks German. The row's rectangle from the second run
        // is used on both pictures, which relies on both laying the window out alike.
        var before = ShootGame("language_before", (host, device) => OpenLanguageWindow(host, device));
        Rect row = default, restart = default;
        var after = ShootGame("language_after", (host, device) =>
        {
            var window = OpenLanguageWindow(host, device);
            // The row is found by the language's name for itself, and Single fails if it is
            // missing or doubled.
            var german = window.languageButtonSet!.GetActiveElements<LanguageButton>().Single(b => b!.languageName.Text == "Deutsch")!;
            row = german.RectTransform.WorldRect;
            Tap(host, device, row.Center);
            // The pick's animation must end before the language and the picture are checked.
            Assert.True(Until(host, () => !Windows.IsShowingAnimation(), 60));
            Steps(host, 5);
            Assert.Equal(LanguageId.German, AppObject.Core!.Local!.CurrentLanguage);
            var hud = Windows.SceneObject.GetComponentInChildren<Quillmoor.Core.GameHud>()!;
            restart = hud.restartButton.Target!.GetComponent<RectTransform>()!.WorldRect;
        });

        Assert.True(File.Exists(before) && File.Exists(after));
        // The frame moved to German: its row is tinted by the frame now.
        Assert.False(Near(Pixel(after, row.XMax - 20, row.Center.Y), Pixel(before, row.XMax - 20, row.Center.Y)), "the frame marks German after the pick");
        Assert.True(restart.Width > 0);
    }

    private LanguageSelectorWindow OpenLanguageWindow(WindowHost host, ScriptedInputDevice device)
    {
        LanguageHudButton? button = null;
        // The order of the conditions matters. The null-tolerant checks keep the wait going while
        // the app is starting, and only then is Windows read. The button is looked up last, so it
        // is set whenever the wait succeeds.
        Assert.True(Until(host, () => AppObject.Core?.GetModule<Quillmoor.Core.IHyperCasualGame>()?.CurrentPhase.Value == Quillmoor.Core.HyperCasualGamePhase.IsPlaying
            && !(AppObject.Core?.Windows?.IsInTransition ?? true) && !Windows.IsShowingAnimation()
            && (button = Windows.SceneObject.GetComponentInChildren<LanguageHudButton>()) is not null, 400), "the level was not played");
        // Sets the language explicitly, so both runs start from English whatever language the game
        // came up in.
        AppObject.Core!.Local!.SetLanguage(LanguageId.English);
        Steps(host, 5);
        Tap(host, device, button!.SceneObject.GetComponent<RectTransform>()!.WorldRect.Center);
        LanguageSelectorWindow? window = null;
        // The window is looked up again in each frame, because it need not exist until the tap has
        // been handled.
        Assert.True(Until(host, () =>
        {
            window = Windows.SceneObject.GetComponentInChildren<LanguageSelectorWindow>();
            return window is { IsShown: true } && !Windows.IsShowingAnimation();
        }, 200), "the language window did not open");
        Steps(host, 5);
        return window!;
    }

    public override void Dispose()
    {
        // Unloading here covers a test that failed before Shoot reached its own unload, and it
        // comes before the data folders are deleted. The input device is global, so a fresh one
        // replaces the script and leaves no position or pressed button for the next test.
        AppObject.Core?.Unload();
        InputSystem.Current.Device = new ScriptedInputDevice();
        base.Dispose();
        foreach (var folder in dataFolders)
        {
            // Each folder has its own try, so one that cannot be deleted does not keep the others
            // from going.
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

    private static ScriptedInputDevice Script()
    {
        var device = new ScriptedInputDevice();
        InputSystem.Current.Device = device;
        return device;
    }

    private static void Tap(WindowHost host, ScriptedInputDevice device, Vector2 point)
    {
        // Press and release fall in separate frames, so the toolkit sees the button down in one
        // and up in the next. A tap therefore uses up two frames.
        device.MousePosition = point;
        device.PressMouse();
        host.Step();
        device.ReleaseMouse();
        host.Step();
    }

    private string ShootGallery(string page, Action<WindowHost, WidgetGallery> drive, string suffix = "")
    {
        WidgetGallery? gallery = null;
        return Shoot("gallery_" + page + suffix, host =>
        {
            // The build callback at the end of this call fills gallery, so it is null at first and
            // the pattern just fails. A ready page is not enough: window animations and queued
            // window actions must also be over, or the picture could catch them halfway.
            Assert.True(Until(host, () => gallery is { IsReady: true } && !Windows.IsShowingAnimation() && Windows.QueuedActionCount == 0, 400),
                "the gallery page was not built");
            Steps(host, 30);
            drive(host, gallery!);
        }, () => gallery = WidgetGallery.Build(page));
    }

    /// <summary>
    /// The scripted device is installed once the host exists and before drive makes its first step.
    /// </summary>
    private string ShootGame(string name, Action<WindowHost, ScriptedInputDevice> drive) =>
        Shoot(name, host => drive(host, Script()), () => GameScene.Build(levelWindows: true));

    private string Shoot(string name, Action<WindowHost> drive, Action build)
    {
        var path = Path.Combine(Folder, name + ".png");
        var data = DataPaths.CreateTemporaryFolder("splotchjar-screens-");
        AcceptPrivacyPolicy(data);
        // Registered before the run, so Dispose removes the folder even if the run fails.
        dataFolders.Add(data);
        AppObject.Core?.Unload();
        var options = new HostOptions { FrameTime = 0.02, ScreenshotPath = path, DataDirectory = data };
        using (var host = new WindowHost(options, build))
        {
            drive(host);
            // The app is unloaded while its window is still open; leaving the block then disposes
            // of the host.
            AppObject.Core?.Unload();
        }
        Assert.True(File.Exists(path), "the screenshot was written");
        return path;
    }

    private static void Steps(WindowHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
            host.Step();
    }
}
