namespace Quillmoor.Notifications;

/// <summary>How insistently the device presents a channel's notifications.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 1,
    High = 2,
}
