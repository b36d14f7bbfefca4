using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;

namespace Platform.Notifications;

/// <summary>
/// The notification service of this device. On the desktop it is <see cref="DesktopNotifications"/>
/// over a file of the data folder, made on first use; the executable or a test may put another in.
/// </summary>
public static class DeviceNotificationServices
{
    private static IDeviceNotifications? device;
    private static bool putIn;

    /// <summary>The file the desktop service keeps its notifications in.</summary>
    public const string FileName = "notifications.json";

    public static IDeviceNotifications Device
    {
        get => device ??= CreateDesktop();
        set
        {
            device = value;
            putIn = value is not null;
        }
    }

    /// <summary>Shows a delivered notification inside the game; the game sets it (the platform draws nothing).</summary>
    public static Action<DeviceNotification>? ShowToast { get; set; }

    /// <summary>The number of the notification this run was opened from (the command line's), if any.</summary>
    public static int? OpenedFromNotification { get; set; }

    private static DesktopNotifications CreateDesktop()
    {
        var desktop = new DesktopNotifications(DataPaths.PersistentFile(FileName));
        if (OpenedFromNotification is { } id && !desktop.OpenFromNotification(id))
            EngineLog.Warning("No notification numbered " + id + " was scheduled; the game starts as usual.");
        return desktop;
    }

    /// <summary>Forgets the service, also one put in, so the next use makes a fresh one over the data folder of then.</summary>
    public static void Reset()
    {
        (device as IDisposable)?.Dispose();
        device = null;
        putIn = false;
    }

    // Each run of the engine may have a data folder of its own: the service made for the last one
    // goes with it. One put in by hand stays until it is reset.
    [EngineStartup(StartupStage.SubsystemRegistration)]
    private static void ForgetLastRun()
    {
        if (!putIn)
            Reset();
    }
}
