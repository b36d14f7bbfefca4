using Engine.Audio;
using Engine.Frame;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib.Audio;
using Engine.Raylib.Input;
using Engine.Raylib.Platform;
using Engine.Raylib.Rendering;
using Engine.Raylib.UI;
using Raylib_cs;
using Color = Engine.Graphics.Color;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Runs the game in a portrait window (540 × 960) through Raylib. The window opens before the
/// boot, so start-up hooks and the first scene may use the graphics device; every run gets the
/// window's systems (<see cref="InstallSystems"/>) before its first scene. Each frame runs the
/// loop with drawing between Raylib's frame begin and end, after clearing to <see cref="ClearColor"/>.
/// Minimising pauses, focus follows the window, the close button quits; Raylib's own exit key
/// (Escape, the game's back key) is switched off. Resized, the window shows the game in its
/// <see cref="GameArea"/>. With <c>--screenshot PATH</c> the last frame is written as a PNG. Works
/// under a virtual X display. The window's title is the executable's to give; without one it is
/// the product name.
/// </summary>
public sealed class WindowHost : EngineHost, IFrameRenderer
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static bool windowOpen;

    private readonly WindowStateTracker tracker = new();
    private Image? lastFrame;
    private bool screenshotWritten;

    public WindowHost(HostOptions? options = null, Action? buildFirstScene = null, string? title = null,
        int width = DefaultWidth, int height = DefaultHeight)
        : base(options)
    {
        if (windowOpen)
            throw new InvalidOperationException("A window is already open; one window host at a time.");
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window may be resized; the game keeps its shape in the middle of it (see GameArea).
        RaylibApi.SetConfigFlags(ConfigFlags.ResizableWindow);
        GameArea.SetShape(width, height);
        using (X11Display.Hold())
            RaylibApi.InitWindow(width, height, title ?? Application.ProductName);
        if (!RaylibApi.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is there a display? run under xvfb-run).");
        windowOpen = true;
        // Escape is the game's back key, not a way out.
        RaylibApi.SetExitKey(KeyboardKey.Null);
        try
        {
            Boot(buildFirstScene);
        }
        catch
        {
            // The window is the process's one: left open, every later host would be refused and every
            // later headless run would get the window's devices. The half-booted run goes first,
            // while its GPU copies can still be freed.
            if (FrameLoop.HasCurrent)
                FrameLoop.Current.Shutdown();
            RaylibApi.CloseWindow();
            windowOpen = false;
            throw;
        }
        // The boot reset the application; the window's clipboard replaces the in-memory one.
        Application.Clipboard = new RaylibClipboard();
        ApplyFrameRate();
    }

    /// <summary>
    /// What a windowed frame runs beside the engine's own systems: the user interface drawn over
    /// the world, keyboard, mouse and touch screen for input, the world drawing and the sound card.
    /// </summary>
    protected override void InstallSystems(FrameLoop loop)
    {
        loop.AddSystem(new RaylibUIRenderer());
        loop.GetOrAddSystem<InputSystem>().Device = new RaylibInputDevice();
        loop.AddSystem(new RaylibWorldRenderer());
        var audio = new RaylibAudioDevice();
        loop.GetOrAddSystem<AudioSystem>().Device = audio;
        loop.AddSystem(audio);
    }

    /// <summary>The colour each frame starts from.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public int Width => RaylibApi.GetScreenWidth();

    public int Height => RaylibApi.GetScreenHeight();

    /// <summary>Where the last frame was written, once it was.</summary>
    public string? ScreenshotWritten => screenshotWritten ? Options.ScreenshotPath : null;

    protected override void RunFrame()
    {
        ApplyFrameRate();
        var delta = Options.FrameTime ?? RaylibApi.GetFrameTime();
        Loop.Step(delta, this);
        // Raylib polled the window at the end of the frame; what changed is delivered before the next one.
        tracker.Observe(RaylibApi.IsWindowFocused(), RaylibApi.IsWindowMinimized(), RaylibApi.WindowShouldClose());
    }

    private void ApplyFrameRate() => RaylibApi.SetTargetFPS(Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60);

    void IFrameRenderer.BeginDraw()
    {
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(new Raylib_cs.Color(Color.ToByte(ClearColor.R), Color.ToByte(ClearColor.G),
            Color.ToByte(ClearColor.B), Color.ToByte(ClearColor.A)));
    }

    void IFrameRenderer.EndDraw()
    {
        if (ShouldCaptureThisFrame())
        {
            // Read the frame before Raylib presents it: after the swap the back buffer is undefined.
            Rlgl.DrawRenderBatchActive();
            if (lastFrame is { } previous)
                RaylibApi.UnloadImage(previous);
            lastFrame = RaylibApi.LoadImageFromScreen();
        }
        RaylibApi.EndDrawing();
    }

    private bool ShouldCaptureThisFrame()
    {
        if (Options.ScreenshotPath is null)
            return false;
        // With a frame count only the last frame is read back; without one every frame is, since any may be the last.
        return Options.Frames is not { } frames || FramesStepped == frames - 1;
    }

    protected override void AfterLastFrame() => WriteScreenshot();

    private void WriteScreenshot()
    {
        if (Options.ScreenshotPath is not { } path || lastFrame is not { } image || screenshotWritten)
            return;
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Raylib picks the format by extension: write a .png and move it to the asked name.
        var target = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? full : full + ".tmp.png";
        if (!RaylibApi.ExportImage(image, target))
        {
            EngineLog.Error($"Could not write the screenshot to {full}.");
            return;
        }
        if (target != full)
            File.Move(target, full, overwrite: true);
        screenshotWritten = true;
        EngineLog.Info($"Screenshot written to {full}");
    }

    protected override void ReleaseHost()
    {
        WriteScreenshot();
        if (lastFrame is { } image)
            RaylibApi.UnloadImage(image);
        lastFrame = null;
        if (windowOpen)
        {
            RaylibApi.CloseWindow();
            windowOpen = false;
        }
    }
}
