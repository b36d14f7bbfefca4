using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.Hosting;

/// <summary>
/// The part of the window the game shows in: the largest rectangle of the window's first shape
/// (portrait 540 × 960 by default) that fits the window, in its middle. The world and the user
/// interface share it as their screen, so a resized window shows the same picture, only larger or
/// smaller, with dark bars beside or above it; the pointer is read in it too.
/// </summary>
public static class GameArea
{
    private static int designWidth = WindowHost.DefaultWidth;
    private static int designHeight = WindowHost.DefaultHeight;

    /// <summary>The shape the area keeps: the window's size when it opened.</summary>
    internal static void SetShape(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A game area of {width} × {height} has no shape.");
        designWidth = width;
        designHeight = height;
    }

    /// <summary>The area in the window now, in window pixels from the top left.</summary>
    public static Area Current => Fit(RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight());

    /// <summary>The area in a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> pixels.</summary>
    public static Area Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new Area(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        var scale = Math.Min(windowWidth / (double)designWidth, windowHeight / (double)designHeight);
        var width = Math.Clamp((int)Math.Round(designWidth * scale), 1, windowWidth);
        var height = Math.Clamp((int)Math.Round(designHeight * scale), 1, windowHeight);
        return new Area((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A rectangle of the window in pixels: <see cref="X"/> and <see cref="Top"/> from its top left corner.</summary>
    public readonly record struct Area(int X, int Top, int Width, int Height)
    {
        /// <summary>From a window point (y down from the top) to the area's screen (y up from its bottom left).</summary>
        public System.Numerics.Vector2 ToScreen(System.Numerics.Vector2 window) => new(window.X - X, Top + Height - window.Y);
    }
}
