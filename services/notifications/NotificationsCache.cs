namespace Quillmoor.Notifications;

/// <summary>
/// The saved notifications switch, and which device number was sent for each notification
/// identity, so that scheduling an identity again replaces its pending notification.
/// </summary>
[Serializable]
public class NotificationsCache
{
    public bool enabled = true;
    public List<NotificationCache> notifications = new();

    /// <summary>The number sent for <paramref name="identity"/>; false and -1 when there is none.</summary>
    public bool TryGetId(string identity, out int id)
    {
        foreach (var entry in notifications)
        {
            if (entry.notificationId == identity)
            {
                id = entry.id;
                return true;
            }
        }
        id = -1;
        return false;
    }

    /// <summary>Remembers <paramref name="id"/> as the one number of <paramref name="identity"/>.</summary>
    public void SetId(string identity, int id)
    {
        notifications.RemoveAll(e => e.notificationId == identity);
        notifications.Add(new NotificationCache { notificationId = identity, id = id });
    }

    [Serializable]
    public struct NotificationCache
    {
        public string notificationId;
        public int id;
    }
}
