namespace Platform.Notifications;

/// <summary>A notification the device delivered: the number it was given, its channel and contents.</summary>
public sealed record ReceivedNotification(int Id, string ChannelId, DeviceNotification Notification);
