using Lumenkit.Core;

namespace Quillmoor.Notifications;

/// <summary>
/// The notifications module of the other mobile platform: it keeps the configuration, the cache and
/// the switch, and computes fire times and identities, but schedules and cancels nothing.
/// </summary>
[Configurable(typeof(NotificationsConfig))]
public class IOSNotificationsManager : NotificationsManager
{
    public IOSNotificationsManager()
    {
    }

    public IOSNotificationsManager(ModuleConfigLink? configLink) : base(configLink)
    {
    }

    protected override void Send(string identity, string title, string text, string smallIcon, string largeIcon, DateTime fireTime, string intentData)
    {
    }

    protected override void CancelIdentity(string identity)
    {
    }
}
