using Engine.Assets;

namespace Quillmoor.Notifications;

/// <summary>The channel notifications are sent on; the device settings show its localised name and description.</summary>
public class NotificationChannel : DataAsset
{
    public string id = "default";

    /// <summary>Localisation key of the name shown in the device settings.</summary>
    public string nameKey = "default";

    /// <summary>Localisation key of the description shown in the device settings.</summary>
    public string description = "default_desc";

    public NotificationImportance importance = NotificationImportance.High;

    /// <summary>The device's importance level: 0, 2 and 4 for none, low and high; 3 (the device default) for anything else.</summary>
    public static int DeviceImportance(NotificationImportance importance) => importance switch
    {
        NotificationImportance.None => 0,
        NotificationImportance.Low => 2,
        NotificationImportance.High => 4,
        _ => 3,
    };
}
