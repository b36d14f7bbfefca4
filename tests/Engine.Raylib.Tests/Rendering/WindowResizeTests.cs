using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib.Hosting;
using Engine.Raylib.Tests.Support;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Rendering;

/// <summary>
/// A resized window shows the game in one area of its first shape, in the middle: the world and
/// the interface both fill it (a corner button stays on the world's corner), the rest stays dark,
/// and the pointer is read in it. The pointer moved is the display's one, so the test runs while no
/// other test has windows on the display (test.sh runs it on its own).
/// </summary>
public sealed class WindowResizeTests : IDisposable
{
    private readonly string folder = DataPaths.CreateTemporaryFolder("window-resize-");

    public WindowResizeTests() => EngineLog.CaptureForTest();

    public void Dispose()
    {
        EngineLog.SetSinks(ConsoleLogSink.Instance);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    [Trait("Display", "Exclusive")]
    public void A_wider_window_shows_the_world_and_the_interface_in_one_area_in_its_middle()
    {
        var shot = Path.Combine(folder, "resized.png");
        var world = Color.FromBytes(200, 40, 40);
        var corner = Color.FromBytes(40, 200, 40);
        Vector2 mouse = default;
        using var host = new WindowHost(new HostOptions { Frames = 12, FrameTime = 0.02, ScreenshotPath = shot }, () =>
        {
            new SceneObject("Camera").AddComponent<Camera>().BackgroundColor = world;
            var canvasObject = new SceneObject("Canvas");
            canvasObject.AddComponent<CanvasScaler>();
            var canvas = canvasObject.AddComponent<Canvas>();
            var rect = new SceneObject("Corner", canvas.SceneObject).AddComponent<RectTransform>();
            rect.Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(200, 200));
            rect.SceneObject.AddComponent<Image>().Color = corner;
        });
        RaylibApi.SetWindowSize(960, 700);
        using var pointer = TestPointer.Open();
        host.Loop.AddFrameCallback(() =>
        {
            if (Engine.Timing.Time.FrameCount == 6)
            {
                var window = RaylibApi.GetWindowPosition();
                pointer.MoveTo(((int)window.X + 480, (int)window.Y + 350));
            }
            if (Engine.Timing.Time.FrameCount == 10)
                mouse = Engine.Input.Input.MousePosition;
        });

        host.Run();

        // 540 × 960 scaled to the height of 700: 394 wide, from x 283.
        var area = GameArea.Fit(960, 700);
        Assert.Equal(new GameArea.Area(283, 0, 394, 700), area);
        Assert.Equal(new Vector2(394, 700), Screen.Size);
        Assert.Equal(new Vector2(394, 700), UISystem.Current.ScreenSize);
        Assert.Equal(new Vector2(197, 350), mouse);
        var image = RaylibApi.LoadImage(shot);
        try
        {
            Color At(int x, int y)
            {
                var c = RaylibApi.GetImageColor(image, x, y);
                return Color.FromBytes(c.R, c.G, c.B);
            }
            Assert.Equal((960, 700), (image.Width, image.Height));
            Assert.Equal(world, At(480, 350));
            // The corner button at the area's top right, not the window's.
            Assert.Equal(corner, At(283 + 394 - 10, 10));
            Assert.Equal(Color.Black, At(960 - 10, 10));
            Assert.Equal(Color.Black, At(100, 350));
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }
}
