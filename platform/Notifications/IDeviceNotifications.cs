namespace Platform.Notifications;

/// <summary>
/// The device's local-notification service: channels, scheduled notifications by number, and the
/// notification that opened the game. Numbers answered by <see cref="Send"/> cancel exactly that
/// notification later.
/// </summary>
public interface IDeviceNotifications
{
    /// <summary>Raised when a notification's time came while the game runs.</summary>
    event Action<ReceivedNotification> OnNotificationReceived;

    void Initialize();

    void RegisterChannel(DeviceNotificationChannel channel);

    void CancelAllDisplayed();

    void CancelAllScheduled();

    void CancelAll();

    /// <summary>The notification the game was opened from in this run, or null.</summary>
    ReceivedNotification? GetLastIntent();

    /// <summary>Schedules <paramref name="notification"/> on the channel <paramref name="channelId"/>; answers its number.</summary>
    int Send(DeviceNotification notification, string channelId);

    void Cancel(int id);
}
