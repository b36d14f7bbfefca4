using System.Numerics;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// The size of the screen (the window's drawing area) in pixels. The window host keeps it in step
/// with the window; headless runs keep the portrait default of 540 × 960. Reset at every boot.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static int width = DefaultWidth;
    private static int height = DefaultHeight;

    public static int Width => width;

    public static int Height => height;

    public static Vector2 Size => new(width, height);

    /// <summary>Width over height.</summary>
    public static float Aspect => (float)width / height;

    public static void SetSize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(newWidth), $"A screen needs a positive size, not {newWidth} × {newHeight}.");
        width = newWidth;
        height = newHeight;
    }

    [EngineStartup(StartupStage.SubsystemRegistration)]
    private static void ResetForRun() => SetSize(DefaultWidth, DefaultHeight);
}
