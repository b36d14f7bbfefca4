using Lumenkit.Core;

namespace Quillmoor.Notifications;

/// <summary>The notifications modules' configuration: come-back reminders, the channel and the icon and delay defaults.</summary>
public class NotificationsConfig : ModuleConfig
{
    /// <summary>Reminders scheduled every time the game is paused.</summary>
    public ComeBackNotification[] comeBackNotifications = Array.Empty<ComeBackNotification>();

    /// <summary>The channel registered at start-up and used for every notification.</summary>
    public NotificationChannelLink defaultChannel = new();

    /// <summary>No notification fires sooner than this many seconds after it was scheduled.</summary>
    public int minSecondsUntilFirstNotification = 300;

    public string defaultSmallIcon = "icon_small";
    public string defaultLargeIcon = "icon_large";

    public string DefaultSmallIcon => defaultSmallIcon;

    public string DefaultLargeIcon => defaultLargeIcon;

    public int MinSecondsUntilFirstNotification => minSecondsUntilFirstNotification;

    public NotificationChannel? MainChannel => defaultChannel.Value;

    public IReadOnlyList<ComeBackNotification> GetComeBackNotifications() => comeBackNotifications;

    /// <summary>A reminder to come back <see cref="hours"/> after the player left.</summary>
    [Serializable]
    public class ComeBackNotification
    {
        public int hours = 8;
        public NotificationLink notification = new() { Path = Link.NULL };
    }
}
