/*
 * Draws two supervisor buttons in a real window and checks the colours in the screenshot that
 * comes out. The constructor writes the content, the host callback builds the scene, and the
 * application is created once the window exists. The test then moves a hand-driven clock until one
 * ability runs and the other cools down, and notes where the two time labels lie. The picture is
 * read back only after the host has been disposed, and the pixels are compared with the expected
 * colours.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib.Hosting;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core.Supervisors;
using Quillmoor.Core.Tests.Support;
using AppObject = Lumenkit.Core.App;
using ITimer = Lumenkit.Core.ITimer;
using RaylibApi = Raylib_cs.Raylib;

namespace Quillmoor.Core.Tests.Idle;

/// <summary>
/// Two supervisor buttons drawn in a real window (under a virtual display when there is no screen),
/// written to the temporary folder "splotchjar-screens" for a person to look at: above, a supervisor
/// whose ability runs (a gold disc, its time left in green); below, one cooling down (a slate disc,
/// its cooldown in red).
/// </summary>
public sealed class SupervisorScreenshotTests : IDisposable
{
    /// <summary>
    /// Lies outside the data folder, so the picture is still there after Dispose has deleted the
    /// test's data.
    /// </summary>
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "splotchjar-screens");
    private static readonly Color Background = Color.FromBytes(30, 34, 48);
    private readonly string data = DataPaths.CreateTemporaryFolder("idle-screens-");

    public SupervisorScreenshotTests()
    {
        EngineLog.CaptureForTest();
        ProjectAssemblies.Add(typeof(SupervisorScreenshotTests).Assembly);
        IdleContent.Write(new ContentFolder(Path.Combine(data, "content")));
        Directory.CreateDirectory(Folder);
    }

    /// <summary>
    /// The log sinks, the content root and the application are static and would carry over into
    /// other tests. The unload here also covers a test that failed before reaching its own.
    /// </summary>
    public void Dispose()
    {
        AppObject.Core?.Unload();
        AssetCatalogue.ContentRoot = null;
        EngineLog.SetSinks(ConsoleLogSink.Instance);
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's clean-up of temporary files.
        }
    }

    [Fact]
    public void A_running_ability_counts_down_in_green_beside_its_supervisor_and_a_cooling_one_in_red()
    {
        var shot = Path.Combine(Folder, "idle_supervisor_buttons.png");
        // Removes the picture of an earlier run, so that finding the file later proves this run
        // wrote it.
        File.Delete(shot);
        SupervisorButton running = null!, cooling = null!;
        // Declared outside the using block because the areas are needed after the window and its
        // scene are gone.
        Rect runningText, coolingText;
        var options = new HostOptions { FrameTime = 0.02, ScreenshotPath = shot, DataDirectory = data };
        using (var host = new WindowHost(options, () =>
        {
            new SceneObject("Camera").AddComponent<Engine.Rendering.Camera>().BackgroundColor = Background;
            var canvas = SupervisorButtonScene.Canvas();
            running = SupervisorButtonScene.Button<SupervisorButton>(canvas, "Running", new Vector2(330, 640), new Vector2(-1.6f, 1.67f));
            cooling = SupervisorButtonScene.Button<SupervisorButton>(canvas, "Cooling", new Vector2(330, 320), new Vector2(-1.6f, -1.67f));
        }))
        {
            // TestClock stands in for the clock module, so the countdowns move only with Tick and
            // not with the frames drawn.
            AppObject.Create(null, null, new CodeModuleFactory()
                .Declare<ISaveStorage, SaveStorageManager>()
                .Declare<ITimer, CoroutineTimer>()
                .Declare<IViewFactory, ViewFactory>()
                .Declare<IClock, TestClock>(), debugMode: false);
            Assert.True(Until(host, () => AppObject.State == AppState.ModulesInitialized, 200), "the application did not start");
            var clock = (TestClock)AppObject.Core!.Clock!;
            var shared = new SharedSupervisorsManager(new SharedSupervisorsManagerState(), clock);
            var first = Subordinate(shared, clock);
            var second = Subordinate(shared, clock);
            running.Init(first);
            cooling.Init(second);
            Assert.True(Until(host, () => running.View is not null && cooling.View is not null, 100), "the supervisors were not placed");

            // The order of clicks and ticks creates the two states. The first button runs for 30
            // seconds and is 5 into its cooldown after the tick of 35. Only then does the other
            // start, and 5 more seconds leave it 30 - 5 = 25 and the cooling one 60 - 10 = 50.
            cooling.OnAbilityClick();
            clock.Tick(35);
            running.OnAbilityClick();
            clock.Tick(5);
            // The condition is never true, so this simply draws five frames and brings the new
            // texts into the picture.
            Until(host, () => false, 5);
            Assert.Equal(("00:25", "00:50"), (SupervisorButtonScene.TimeLabel(running).Text, SupervisorButtonScene.TimeLabel(cooling).Text));
            // The layout must be read while the scene is alive, since the unload below ends it.
            runningText = SupervisorButtonScene.TimeLabel(running).RectTransform.WorldRect;
            coolingText = SupervisorButtonScene.TimeLabel(cooling).RectTransform.WorldRect;
            AppObject.Core?.Unload();
        }

        Assert.True(File.Exists(shot), "the screenshot was written");
        // The image lives in native memory that the garbage collector does not free, hence the
        // unload in the finally block.
        var image = RaylibApi.LoadImage(shot);
        try
        {
            // Only strongly green pixels count, which leaves out the blended edges of the letters.
            // Asking for more than 150 rules out a few stray ones.
            Assert.True(Count(image, runningText, c => c.G > 0.8f && c.R < 0.3f && c.B < 0.3f) > 150, "the running time is written in green");
            Assert.True(Count(image, coolingText, c => c.R > 0.8f && c.G < 0.3f && c.B < 0.3f) > 150, "the cooldown is written in red");
            // The running label must hold no red at all, so a label drawn in both colours would
            // fail.
            Assert.Equal(0, Count(image, runningText, c => c.R > 0.8f && c.G < 0.3f));
            AssertNear(TestSupervisorView.Working, Pixel(image, 116, 640));
            AssertNear(TestSupervisorView.Resting, Pixel(image, 116, 320));
            AssertNear(SupervisorButtonScene.IconColor, Pixel(image, 220, 640));
            AssertNear(Background, Pixel(image, 500, 900));
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    /// <summary>
    /// Each subordinate gets its own pool and state. The purchase assigns its first supervisor, so
    /// there is someone for the button to show.
    /// </summary>
    private static TestSubordinate Subordinate(SharedSupervisorsManager shared, IClock clock)
    {
        var subordinate = new TestSubordinate("Idle/Templates/Miner");
        var manager = new SupervisorsManager(Link.Create<Link>("Idle/Zones/A"), shared, new SupervisorsPool(), new SubordinateState(), subordinate, clock);
        subordinate.Supervisors = manager;
        manager.BuyNew();
        return subordinate;
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame, and once
    /// more after the last step. It returns false when the frames run out and leaves the failure
    /// message to the caller.
    /// </summary>
    private static bool Until(WindowHost host, Func<bool> condition, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            host.Step();
        }
        return condition();
    }

    /// <summary>
    /// The caller measures y upwards from the bottom edge, while image rows count down from the
    /// top. In an image 1000 pixels high, a y of 640 reads row 360. A y of 0 would fall one row
    /// past the end, so it must be above 0.
    /// </summary>
    private static Color Pixel(Raylib_cs.Image image, float x, float yUp)
    {
        var c = RaylibApi.GetImageColor(image, (int)x, (int)(image.Height - yUp));
        return Color.FromBytes(c.R, c.G, c.B, c.A);
    }

    /// <summary>
    /// The area is in the same upward coordinates that Pixel takes. Its bounds are cut to whole
    /// pixels and the far edges are left out, so an empty area gives 0.
    /// </summary>
    private static int Count(Raylib_cs.Image image, Rect area, Func<Color, bool> wanted)
    {
        var count = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y++)
            for (var x = (int)area.X; x < (int)area.XMax; x++)
                if (wanted(Pixel(image, x, y)))
                    count++;
        return count;
    }

    /// <summary>
    /// Allows each channel a difference of just under 0.08, about 20 steps of 255, for blending and
    /// rounding. Alpha is not compared.
    /// </summary>
    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.08f && MathF.Abs(expected.G - actual.G) < 0.08f && MathF.Abs(expected.B - actual.B) < 0.08f,
            $"expected {expected}, got {actual}");
}
