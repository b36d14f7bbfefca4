using Lumenkit.Core;

namespace Quillmoor.Notifications;

/// <summary>A link to a notification of the content; its path is the notification's identity.</summary>
public class NotificationLink : LinkTo<Notification>
{
    public string Id => Path;
}
