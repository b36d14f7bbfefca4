using System.Runtime.InteropServices;

namespace Engine.Raylib.Input;

/// <summary>
/// The X server's own record of the pointer's presses and releases, read through a connection of
/// ours (Linux only). Raylib keeps only the button's state at the end of each frame: a press and
/// its release that both arrive between two frames (a touch, a fast click, a frame slowed down)
/// leave the state as it was, and the tap is gone. The X input extension reports every press and
/// release, so such a tap can be told from nothing happening.
/// </summary>
internal sealed class X11PointerButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XInput = "libXi.so.6";

    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int XEventSize = 192;

    // Where the fields sit in the X structures on a 64-bit system.
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawEventDetail = 56;

    private IntPtr display;
    private readonly int opcode;
    private readonly IntPtr eventBuffer;

    private X11PointerButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = Marshal.AllocHGlobal(XEventSize);
    }

    /// <summary>A listener on the display named by DISPLAY, or null where there is none to be had (not Linux, no X, no input extension).</summary>
    public static X11PointerButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            var opened = XOpenDisplay(string.IsNullOrEmpty(name) ? null : name);
            if (opened == IntPtr.Zero)
                return null;
            if (!XQueryExtension(opened, "XInputExtension", out var opcode, out _, out _) || !SelectRawButtons(opened))
            {
                _ = XCloseDisplay(opened);
                return null;
            }
            return new X11PointerButtons(opened, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>How often <paramref name="button"/> (1 the left, 2 the middle, 3 the right) went down and came up since the last call; reads every waiting event.</summary>
    public (int Presses, int Releases) Take(int button)
    {
        var presses = 0;
        var releases = 0;
        if (display == IntPtr.Zero)
            return (0, 0);
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode)
                continue;
            if (!XGetEventData(display, eventBuffer))
                continue;
            try
            {
                var type = Marshal.ReadInt32(eventBuffer, CookieEventType);
                var data = Marshal.ReadIntPtr(eventBuffer, CookieData);
                if (data == IntPtr.Zero || Marshal.ReadInt32(data, RawEventDetail) != button)
                    continue;
                if (type == RawButtonPress)
                    presses++;
                else if (type == RawButtonRelease)
                    releases++;
            }
            finally
            {
                XFreeEventData(display, eventBuffer);
            }
        }
        return (presses, releases);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero)
            return;
        _ = XCloseDisplay(display);
        display = IntPtr.Zero;
        Marshal.FreeHGlobal(eventBuffer);
    }

    /// <summary>
    /// Raw presses and releases of every pointer, on the root window: they come whichever window has
    /// the pointer. Asked as a client of version 2.2: to older clients the server holds raw events
    /// back while a press grabs the pointer, and the release of every press would go missing.
    /// </summary>
    private static bool SelectRawButtons(IntPtr display)
    {
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0)
            return false;
        var bits = new byte[3];
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
        try
        {
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = bits.Length, Mask = handle.AddrOfPinnedObject() };
            var selected = XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1) == 0;
            _ = XFlush(display);
            return selected;
        }
        finally
        {
            handle.Free();
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport(X11, CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11, CharSet = CharSet.Ansi)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, IntPtr xevent);

    [DllImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(XInput)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(XInput)]
    private static extern int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);
}
