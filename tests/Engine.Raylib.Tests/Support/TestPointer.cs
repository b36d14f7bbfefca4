using System.Runtime.InteropServices;

namespace Engine.Raylib.Tests.Support;

/// <summary>The X server's test extension: a pointer of its own, moved and pressed as a person would.</summary>
internal sealed class TestPointer : IDisposable
{
    private IntPtr display;

    private TestPointer(IntPtr display) => this.display = display;

    public static TestPointer Open()
    {
        var display = XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY"));
        Assert.True(display != IntPtr.Zero, "no X display to tap on");
        return new TestPointer(display);
    }

    public void MoveTo((int X, int Y) at)
    {
        _ = XTestFakeMotionEvent(display, -1, at.X, at.Y, 0);
        // Synced, not just flushed: the server has handed the input to the window before the next frame polls.
        _ = XSync(display, false);
    }

    public void Press() => Button(true);

    public void Release() => Button(false);

    private void Button(bool down)
    {
        _ = XTestFakeButtonEvent(display, 1, down, 0);
        // Synced, not just flushed: the server has handed the input to the window before the next frame polls.
        _ = XSync(display, false);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero)
            return;
        _ = XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);
}
