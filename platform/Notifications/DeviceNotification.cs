namespace Platform.Notifications;

/// <summary>A notification as the device shows it: texts, icon resource names, when it fires and the data it opens the game with.</summary>
public sealed record DeviceNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime, string IntentData);
