namespace Platform.Notifications;

/// <summary>A channel registered on the device: its id, the name and description the device settings show, an importance level 0 to 4.</summary>
public sealed record DeviceNotificationChannel(string Id, string Title, string Description, int Importance);
