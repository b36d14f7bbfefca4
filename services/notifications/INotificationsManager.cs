using Lumenkit.Core;

namespace Quillmoor.Notifications;

/// <summary>Local notifications on the device: come-back reminders and the ones other features schedule.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface INotificationsManager : IModule
{
    /// <summary>Schedules the notification behind <paramref name="notificationLink"/>; identity = its path + <paramref name="extraId"/>.</summary>
    void Schedule(ILink notificationLink, long secondsDelay, string? extraId);

    /// <summary>Schedules a notification made of two localisation keys; identity = both keys + <paramref name="extraId"/>.</summary>
    void ScheduleDefault(string titleKey, string messageKey, long secondsDelay, string? extraId, string? bigIconId);

    /// <summary>Cancels the pending notification of identity = the link's path + <paramref name="extraId"/>.</summary>
    void Cancel(ILink notificationLink, string? extraId);

    /// <summary>The saved master switch; off stops new scheduling and cancels nothing.</summary>
    bool Enabled { get; set; }
}
