using Lumenkit.Core;

namespace Quillmoor.Notifications;

/// <summary>A link to a notification channel of the content.</summary>
public class NotificationChannelLink : LinkTo<NotificationChannel>
{
}
