/*
 * Checks WindowHost by opening real windows and running them for a few frames with a fixed frame
 * time. The tests cover the screenshot, quitting, the systems present when the first scene is
 * built, a boot that throws, an unreachable display and the screenshot's file format. Several open
 * a second host after the first has closed or failed, because a window left behind by one host
 * would affect the next in the same process.
 */
using Engine.Demo;
using Engine.Frame;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib.Demo;
using Engine.Raylib.Hosting;
using Engine.Raylib.Tests.Support;
using Raylib_cs;

namespace Engine.Raylib.Tests.Hosting;

/// <summary>Opens a real window (under xvfb-run when there is no display).</summary>
public sealed class WindowHostTests : RaylibTest
{

    [Fact]
    public void The_demo_scene_runs_in_a_portrait_window_and_the_last_frame_is_written_as_a_png()
    {
        var shot = Path.Combine(DataFolder, "out", "shot.png");
        var options = new CommandLine().Parse(new[] { "--frames", "30", "--frame-time", "0.02", "--screenshot", shot });
        // The block disposes the host before the picture is read back from disk below.
        using (var host = new WindowHost(options, () =>
        {
            DemoScene.Build();
            FrameLoop.Current.AddSystem(new DemoShapeDrawer());
        }))
        {
            host.ClearColor = DemoScene.Background;
            Assert.Equal((540, 960), (host.Width, host.Height));
            Assert.Equal(0, host.Run());
            Assert.Equal(30, host.FramesStepped);
            Assert.Equal(30, Engine.Timing.Time.FrameCount);
            // Time advances by the given frame time, not the wall clock: 30 frames of 0.02 s make
            // 0.6 s, compared to six decimals.
            Assert.Equal(0.6, Engine.Timing.Time.RealtimeSinceStartup, 6);
        }

        Assert.True(File.Exists(shot));
        var image = global::Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            var colours = new HashSet<(byte, byte, byte)>();
            // Sampling every 16th pixel reads 34 columns by 60 rows, enough to meet the large
            // shapes without visiting the whole image.
            for (var y = 0; y < image.Height; y += 16)
                for (var x = 0; x < image.Width; x += 16)
                {
                    var c = global::Raylib_cs.Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            // The background and several shapes: far from one flat colour.
            Assert.True(colours.Count >= 4, $"only {colours.Count} colours in the screenshot");
            var corner = global::Raylib_cs.Raylib.GetImageColor(image, 2, 2);
            Assert.Equal((0x1B, 0x24, 0x38), (corner.R, corner.G, corner.B));
        }
        finally
        {
            global::Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_window_can_be_opened_again_in_the_same_process_and_a_quit_ends_the_run()
    {
        for (var run = 0; run < 2; run++)
        {
            // Declared inside the loop, so each run's handler counts into its own variable and the
            // expected total is 1 both times.
            var quits = 0;
            using var host = new WindowHost(new HostOptions { FrameTime = 0.02 });
            Application.OnQuitting += () => quits++;
            host.Loop.AddFrameCallback(() =>
            {
                // These options set no frame count, so this request ends the run. Frame 3 still
                // completes, which is why FramesStepped is 3 below.
                if (Engine.Timing.Time.FrameCount == 3)
                    Application.Quit();
            });
            Assert.Equal(0, host.Run());
            Assert.Equal(3, host.FramesStepped);
            Assert.False(host.ScreenshotWritten is not null);
            // Disposed before the count is checked, so a second quit event raised while closing
            // would be caught. The using declaration disposes the host again at the end of the
            // pass, so Dispose has to accept a repeated call.
            host.Dispose();
            Assert.Equal(1, quits);
        }
    }

    [Fact]
    public void Every_windowed_run_has_the_window_systems_before_its_first_scene_and_a_headless_run_after_it_has_none()
    {
        // The user interface drawn over the world, the window's input, the world drawing (with its
        // textures) and the sound card, besides the engine's own systems, in the order they run.
        string[] windowed = ["InputSystem", "RaylibWorldRenderer", "TextureCache", "AudioSystem", "RaylibAudioDevice", "UISystem", "RaylibUIRenderer"];
        for (var run = 0; run < 2; run++)
        {
            string[]? atFirstScene = null;
            // The boot callback runs inside the constructor, so the names are captured without
            // calling Run and show what the first scene would find.
            using var host = new WindowHost(new HostOptions { FrameTime = 0.02 },
                () => atFirstScene = FrameLoop.Current.Systems.Select(s => s.GetType().Name).ToArray());
            Assert.Equal(windowed, atFirstScene);
            Assert.IsType<Engine.Raylib.Input.RaylibInputDevice>(host.Loop.GetSystem<Engine.Input.InputSystem>()!.Device);
            Assert.IsType<Engine.Raylib.Audio.RaylibAudioDevice>(host.Loop.GetSystem<Engine.Audio.AudioSystem>()!.Device);
        }

        using var headless = new HeadlessHost();
        headless.StepFrames(2);
        // Compares assemblies rather than names, so a system added to the window assembly later is
        // covered without changing this test.
        Assert.DoesNotContain(headless.Loop.Systems, s => s.GetType().Assembly == typeof(WindowHost).Assembly);
        Assert.IsNotType<Engine.Raylib.Input.RaylibInputDevice>(Engine.Input.InputSystem.Current.Device);
    }

    [Fact]
    public void A_boot_that_fails_closes_its_window_so_the_next_host_can_open_one()
    {
        // The exception leaves the constructor, so the caller never gets a host to dispose; the
        // constructor itself has to close the window.
        var failure = Assert.Throws<InvalidOperationException>(() =>
            new WindowHost(new HostOptions { FrameTime = 0.02 }, () => throw new InvalidOperationException("the scene broke")));
        Assert.Equal("the scene broke", failure.Message);
        Assert.False(global::Raylib_cs.Raylib.IsWindowReady());

        using var host = new WindowHost(new HostOptions { Frames = 2, FrameTime = 0.02 });
        Assert.Equal(0, host.Run());
        Assert.Equal(2, host.FramesStepped);
    }

    [Fact]
    public void A_display_that_cannot_be_reached_is_refused_clearly_and_the_real_one_still_opens()
    {
        // The variable belongs to the whole process, so the finally block puts it back for the
        // host opened below. If it was unset, the null stored here removes it again.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", ":4093");
        try
        {
            var failure = Assert.Throws<InvalidOperationException>(() => new WindowHost(new HostOptions { FrameTime = 0.02 }));
            Assert.Equal("The window could not be opened: the display :4093 cannot be reached (run under xvfb-run).", failure.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }

        using var host = new WindowHost(new HostOptions { Frames = 1, FrameTime = 0.02 });
        Assert.Equal(0, host.Run());
    }

    [Fact]
    public void A_screenshot_name_without_png_still_gets_a_png()
    {
        var shot = Path.Combine(DataFolder, "frame.img");
        using (var host = new WindowHost(new HostOptions { Frames = 2, FrameTime = 0.02, ScreenshotPath = shot }))
            host.Run();
        var bytes = File.ReadAllBytes(shot);
        // These four bytes open every PNG file, so the content is PNG although the name ends in
        // .img.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // The temporary name must be gone once the picture stands under the requested one.
        Assert.False(File.Exists(shot + ".tmp.png"));
    }
}
