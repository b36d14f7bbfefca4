using Engine.Platform;

namespace Platform.Notifications;

/// <summary>
/// The notification service of this device. On the desktop it is <see cref="DesktopNotifications"/>
/// over a file of the data folder, made on first use; the executable or a test may put another in.
/// </summary>
public static class DeviceNotificationServices
{
    private static IDeviceNotifications? device;

    /// <summary>The file the desktop service keeps its notifications in.</summary>
    public const string FileName = "notifications.json";

    public static IDeviceNotifications Device
    {
        get => device ??= new DesktopNotifications(DataPaths.PersistentFile(FileName));
        set => device = value;
    }

    /// <summary>Forgets the service, so the next run makes a fresh one (over its own data folder).</summary>
    public static void Reset()
    {
        (device as IDisposable)?.Dispose();
        device = null;
    }
}
