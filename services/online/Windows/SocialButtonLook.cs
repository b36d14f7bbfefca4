using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Online;

/// <summary>
/// The two looks of the social buttons: connected (the checkmark on, the label of the way back and the
/// social name, "..." until it arrives) and not connected (no checkmark, no name, the label of the way in).
/// </summary>
internal static class SocialButtonLook
{
    public static void Connected(GenericText statusText, GenericText nameText, SceneObject? statusCheckmark, string labelKey, FacebookProfile? profile)
    {
        statusCheckmark?.SetActive(true);
        statusText.Text = LocalText.Get(labelKey);
        if (nameText.HasValue)
        {
            nameText.Text = "...";
            profile?.Name?.Done(name => nameText.Text = name ?? string.Empty);
        }
    }

    public static void Disconnected(GenericText statusText, GenericText nameText, SceneObject? statusCheckmark, string labelKey)
    {
        if (nameText.HasValue)
            nameText.Text = string.Empty;
        statusText.Text = LocalText.Get(labelKey);
        statusCheckmark?.SetActive(false);
    }

}
