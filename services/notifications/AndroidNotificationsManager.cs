using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Notifications;

namespace Quillmoor.Notifications;

/// <summary>
/// The notifications module over the device's local-notification service: it registers the channel,
/// clears what an earlier run left, removes notifications that arrive while the game runs, and
/// remembers the number sent for each identity so that scheduling it again replaces it.
/// </summary>
[Configurable(typeof(NotificationsConfig))]
public class AndroidNotificationsManager : NotificationsManager
{
    private IDeviceNotifications? device;

    public AndroidNotificationsManager()
    {
    }

    public AndroidNotificationsManager(ModuleConfigLink? configLink) : base(configLink)
    {
    }

    protected override IPromise StartUp()
    {
        device = DeviceNotificationServices.Device;
        device.Initialize();
        var channel = Config.MainChannel ?? Engine.Assets.DataAsset.Create<NotificationChannel>();
        device.RegisterChannel(new DeviceNotificationChannel(channel.id, Text(channel.nameKey), Text(channel.description),
            NotificationChannel.DeviceImportance(channel.importance)));

        // Nothing scheduled in an earlier run survives a start, so the numbers cached for it are
        // stale: a later run may hand the same numbers to fresh notifications.
        device.CancelAllDisplayed();
        device.CancelAllScheduled();
        device.CancelAll();
        if (Cache.notifications.Count > 0)
        {
            Cache.notifications.Clear();
            StoreCache();
        }

        device.OnNotificationReceived += RemoveReceived;
        if (device.GetLastIntent() is { } opened)
            Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "app opened from notification: id {0} from channel {1}, intent data is: {2}",
                opened.Id, opened.ChannelId, opened.Notification.IntentData));
        device.OnNotificationReceived += LogReceived;

        foreach (var reminder in Config.GetComeBackNotifications())
            CancelIdentity(ComeBackIdentity(reminder));
        return Promise.Resolved();
    }

    public override void Unload()
    {
        if (device is not null)
        {
            device.OnNotificationReceived -= RemoveReceived;
            device.OnNotificationReceived -= LogReceived;
        }
        base.Unload();
    }

    protected override void Send(string identity, string title, string text, string smallIcon, string largeIcon, DateTime fireTime, string intentData)
    {
        if (device is null)
            return;
        CancelIdentity(identity);
        var channelId = Config.MainChannel?.id ?? "default";
        var id = device.Send(new DeviceNotification(title, text, smallIcon, largeIcon, fireTime, intentData), channelId);
        Cache.SetId(identity, id);
        Log("Notification scheduled: " + identity + ", time: " + FormatTime(fireTime));
        StoreCache();
    }

    protected override void CancelIdentity(string identity)
    {
        if (device is not null && Cache.TryGetId(identity, out var id))
            device.Cancel(id);
    }

    private void RemoveReceived(ReceivedNotification received) => device?.Cancel(received.Id);

    private void LogReceived(ReceivedNotification received) =>
        Log("Notification received : " + received.Id + "\n" + "\n Notification received: \n .Title: " + received.Notification.Title +
            "\n .Body: " + received.Notification.Text + "\n .Channel: " + received.ChannelId);
}
