using System.Runtime.InteropServices;

namespace Engine.Raylib.Hosting;

/// <summary>
/// A connection of our own to the X display, held while the window opens (Linux only). Raylib does
/// not survive a display it cannot open: it goes on to set up drawing without one and the process
/// dies. Opening the display first turns that into a clear error; held meanwhile, the connection also
/// keeps the X server from resetting, which it does when its last client leaves and which drops the
/// connections arriving then, should the window's arrive just after another window closed.
/// </summary>
internal sealed class X11Display : IDisposable
{
    private const string Library = "libX11.so.6";

    private IntPtr display;

    private X11Display(IntPtr display) => this.display = display;

    /// <summary>
    /// The display named by DISPLAY, held; null where nothing can be checked (not Linux, no X
    /// library). Throws when the display cannot be opened.
    /// </summary>
    public static X11Display? Hold()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        IntPtr opened;
        try
        {
            opened = XOpenDisplay(string.IsNullOrEmpty(name) ? null : name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (opened == IntPtr.Zero)
            throw new InvalidOperationException(string.IsNullOrEmpty(name)
                ? "The window could not be opened: there is no display (DISPLAY is not set; run under xvfb-run)."
                : $"The window could not be opened: the display {name} cannot be reached (run under xvfb-run).");
        return new X11Display(opened);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero)
            return;
        _ = XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [DllImport(Library, CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);
}
