using System.Reflection;
using Engine.Logging;

namespace Engine.Platform;

/// <summary>
/// The running application: its identity, the pause, focus and quit notifications of the host,
/// quitting, opening web addresses and the clipboard. Hosts reset it at every boot
/// (<see cref="ResetForRun"/>), so runs in one process do not see each other's listeners.
/// </summary>
/// <remarks>
/// Notifications are raised between frames, never inside one: a host queues what the window
/// reported and delivers it before the next frame. Minimising the window pauses, restoring
/// resumes; focus follows the window's input focus; closing the window is a quit.
/// </remarks>
public static class Application
{
    private static readonly Queue<(Notification Kind, bool Value)> Pending = new();
    private static IClipboard clipboard = new MemoryClipboard();
    private static IAddressOpener addressOpener = new SystemBrowserOpener();

    /// <summary>Raised with true when the application is paused (minimised) and false when it resumes.</summary>
    public static event Action<bool>? OnPauseChanged;

    /// <summary>Raised with true when the application gains input focus and false when it loses it.</summary>
    public static event Action<bool>? OnFocusChanged;

    /// <summary>Raised once when the application is about to quit, before the host tears the run down.</summary>
    public static event Action? OnQuitting;

    /// <summary>The version text ("1.2.3"); the game may set its own at start-up.</summary>
    public static string Version { get; set; } = DefaultVersion();

    /// <summary>The application's identifier in reverse-domain form; the game sets its own at start-up.</summary>
    public static string Identifier { get; set; } = DefaultIdentifier();

    /// <summary>The product's name; it names the default persistent data folder.</summary>
    public static string ProductName { get; set; } = DefaultProductName();

    public static AppPlatform Platform { get; } =
        OperatingSystem.IsLinux() ? AppPlatform.Linux
        : OperatingSystem.IsWindows() ? AppPlatform.Windows
        : OperatingSystem.IsMacOS() ? AppPlatform.MacOS
        : OperatingSystem.IsAndroid() ? AppPlatform.Android
        : OperatingSystem.IsIOS() ? AppPlatform.IPhone
        : AppPlatform.Other;

    /// <summary>True on phones; the desktop build is never one.</summary>
    public static bool IsMobilePlatform => Platform is AppPlatform.Android or AppPlatform.IPhone;

    /// <summary>True inside a content-authoring editor; this engine has none, so always false.</summary>
    public static bool IsEditor => false;

    /// <summary>Frames per second the window host aims for; 0 or less means no limit.</summary>
    public static int TargetFrameRate { get; set; }

    /// <summary>Asks the display to stay awake while the game runs (the window host passes it on where it can).</summary>
    public static bool KeepScreenOn { get; set; }

    public static bool IsPaused { get; private set; }

    public static bool IsFocused { get; private set; } = true;

    /// <summary>True once <see cref="Quit"/> was called or the host began quitting.</summary>
    public static bool IsQuitRequested { get; private set; }

    /// <summary>The clipboard in use: in memory when headless, the system's under a window host.</summary>
    public static IClipboard Clipboard
    {
        get => clipboard;
        set => clipboard = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The text on the clipboard.</summary>
    public static string ClipboardText
    {
        get => clipboard.Text;
        set => clipboard.Text = value ?? "";
    }

    /// <summary>Where <see cref="OpenAddress"/> sends addresses; tests install a recording one.</summary>
    public static IAddressOpener AddressOpener
    {
        get => addressOpener;
        set => addressOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Asks the host to quit after the current frame.</summary>
    public static void Quit() => IsQuitRequested = true;

    /// <summary>
    /// Opens an absolute http or https address in the system browser. Anything else (other schemes,
    /// relative or malformed text) is refused and logged; the result says whether it was handed on.
    /// </summary>
    public static bool OpenAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)
            || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            EngineLog.Warning($"Refused to open address '{address}': only http and https addresses are opened.");
            return false;
        }
        addressOpener.Open(uri);
        return true;
    }

    // ---- host side -----------------------------------------------------------------------------

    /// <summary>Queues a pause (true) or resume (false) for delivery between frames; repeats of the current state are dropped then.</summary>
    public static void QueuePause(bool paused) => Pending.Enqueue((Notification.Pause, paused));

    /// <summary>Queues a focus change for delivery between frames.</summary>
    public static void QueueFocus(bool focused) => Pending.Enqueue((Notification.Focus, focused));

    /// <summary>Delivers the queued notifications in the order they came. Hosts call it before each frame.</summary>
    public static void DeliverPending()
    {
        while (Pending.Count > 0)
        {
            var (kind, value) = Pending.Dequeue();
            if (kind == Notification.Pause)
            {
                if (IsPaused == value)
                    continue;
                IsPaused = value;
                Raise(OnPauseChanged, value, "pause");
            }
            else
            {
                if (IsFocused == value)
                    continue;
                IsFocused = value;
                Raise(OnFocusChanged, value, "focus");
            }
        }
    }

    /// <summary>Raises the quit notification once (hosts call it before teardown).</summary>
    public static void NotifyQuitting()
    {
        DeliverPending();
        if (quitNotified)
            return;
        quitNotified = true;
        IsQuitRequested = true;
        var handlers = OnQuitting;
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                EngineLog.Exception("A quit listener failed", e);
            }
        }
    }

    private static bool quitNotified;

    private static void Raise(Action<bool>? handlers, bool value, string what)
    {
        if (handlers is null)
            return;
        // One failing listener must not keep the others from hearing about it.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(value);
            }
            catch (Exception e)
            {
                EngineLog.Exception($"A {what} listener failed", e);
            }
        }
    }

    /// <summary>Forgets listeners, queued notifications and settings of an earlier run.</summary>
    public static void ResetForRun()
    {
        OnPauseChanged = null;
        OnFocusChanged = null;
        OnQuitting = null;
        Pending.Clear();
        IsPaused = false;
        IsFocused = true;
        IsQuitRequested = false;
        quitNotified = false;
        Version = DefaultVersion();
        Identifier = DefaultIdentifier();
        ProductName = DefaultProductName();
        TargetFrameRate = 0;
        KeepScreenOn = false;
        clipboard = new MemoryClipboard();
        addressOpener = new SystemBrowserOpener();
    }

    private static string DefaultVersion()
    {
        var entry = Assembly.GetEntryAssembly();
        var informational = entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // The SDK appends "+commit"; the version players see stops before it.
            var plus = informational.IndexOf('+');
            return plus >= 0 ? informational[..plus] : informational;
        }
        return entry?.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    private static string DefaultProductName() => Assembly.GetEntryAssembly()?.GetName().Name ?? "Engine";

    private static string DefaultIdentifier() => "local." + DefaultProductName().ToLowerInvariant();

    private enum Notification
    {
        Pause,
        Focus,
    }
}
