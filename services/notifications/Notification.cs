using Engine.Assets;

namespace Quillmoor.Notifications;

/// <summary>A notification of the content: localisation keys of its title and text, and icon resource names on the device.</summary>
public class Notification : DataAsset
{
    public string titleKey = "";
    public string textKey = "";
    public string smallIconId = "icon_0";
    public string largeIconId = "icon_1";
}
