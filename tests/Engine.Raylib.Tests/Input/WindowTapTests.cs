using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Raylib.Hosting;
using Engine.Raylib.Tests.Support;
using Engine.Scenes;
using Engine.UI;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Input;

/// <summary>
/// A button in a real window, tapped through the X server's test extension as a finger or a fast
/// click would: a press and its release that both come between two frames are a click, like a
/// press in one frame and its release in the next.
/// </summary>
public sealed class WindowTapTests : IDisposable
{
    public WindowTapTests() => EngineLog.CaptureForTest();

    public void Dispose() => EngineLog.SetSinks(ConsoleLogSink.Instance);

    [Fact]
    public void A_tap_between_two_frames_after_the_pointer_jumped_onto_the_button_is_a_click()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var clicks = new List<int>();
        // A small window in a corner, apart from the windows that other test runs may have open on the
        // same display: the test pointer is the display's one.
        using var host = new WindowHost(new HostOptions { Frames = 400, FrameTime = 0.02 }, () =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var rect = new SceneObject("Button", canvas.SceneObject).AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(160, 100);
            rect.SceneObject.AddComponent<Image>();
            rect.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(Engine.Timing.Time.FrameCount));
        }, width: 240, height: 240);
        RaylibApi.SetWindowPosition(1020, 20);
        host.Step();
        using var pointer = TestPointer.Open();
        var window = RaylibApi.GetWindowPosition();
        var onButton = ((int)window.X + host.Width / 2, (int)window.Y + host.Height / 2);
        var offButton = ((int)window.X + 20, (int)window.Y + 20);
        // The second tap waits for the first click: on a busy machine the X server may hand the
        // window its input a few frames late, so the frames are bounded, not fixed.
        int? firstTap = null, secondTap = null;
        host.Loop.AddFrameCallback(() =>
        {
            var frame = Engine.Timing.Time.FrameCount;
            if (frame == 5)
                pointer.MoveTo(offButton);
            else if (frame == 10)
            {
                // Jump, press and release within one frame: the window sees all three at its next poll.
                pointer.MoveTo(onButton);
                pointer.Press();
                pointer.Release();
                firstTap = frame;
            }
            else if (secondTap is null && clicks.Count == 1 && frame > 20)
            {
                pointer.MoveTo(offButton);
                secondTap = -1;
            }
            else if (secondTap == -1)
            {
                pointer.MoveTo(onButton);
                pointer.Press();
                secondTap = frame;
            }
            else if (secondTap == frame - 1)
                pointer.Release();
            if (clicks.Count == 2)
                Engine.Platform.Application.Quit();
        });

        host.Run();

        Assert.Equal(2, clicks.Count);
        Assert.InRange(clicks[0], firstTap!.Value + 1, firstTap.Value + 30);
        Assert.InRange(clicks[1], secondTap!.Value + 1, secondTap.Value + 30);
    }
}
