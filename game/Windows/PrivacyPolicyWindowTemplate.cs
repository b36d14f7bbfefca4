using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.Online;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The privacy agreement: the message with its two links, a tick box and the accept button. No
/// close button and a backdrop that does not close: the window waits for the player's agreement.
/// </summary>
public static class PrivacyPolicyWindowTemplate
{
    public const string Address = "Windows/PrivacyPolicyWindow";

    public static void Register() => AssetCatalogue.RegisterTemplate(Address, Build, AddrLabels.Window);

    public static SceneObject Build()
    {
        var (root, panel, window) = Open<PrivacyPolicyWindow>("PrivacyPolicyWindow", new Vector2(900, 900), backdropCloses: false, closeButton: false);
        Text(panel, "Title", Middle, new Vector2(0, 350), new Vector2(820, 110), 64, WindowArt.Ink, "privacy_title");

        var message = Text(panel, "Message", Middle, new Vector2(0, 120), new Vector2(800, 300), 44, WindowArt.Ink);
        message.FontStyle = FontStyle.Normal;
        message.WordWrap = true;
        // The links of the message take the pointer.
        message.RaycastTarget = true;
        window.privacyText = message.SceneObject.AddComponent<HyperLink>();

        var box = Place(panel, "Agreement", Middle, new Vector2(-300, -110), new Vector2(110, 110));
        var boxImage = box.SceneObject.AddComponent<Image>();
        boxImage.Sprite = WindowArt.Rounded;
        boxImage.Type = ImageType.Sliced;
        boxImage.Color = WindowArt.Ink.WithAlpha(0.25f);
        var toggle = box.SceneObject.AddComponent<SimpleToggle>();
        var tick = Text(box.SceneObject, "Tick", Middle, Vector2.Zero, new Vector2(110, 110), 80, WindowArt.Go);
        tick.Text = "✓";
        toggle.enabledStateObject = tick.SceneObject;
        window.agreementToggle = toggle;
        var agree = Text(panel, "AgreeText", Middle, new Vector2(80, -110), new Vector2(620, 110), 42, WindowArt.Ink, "privacy_agree");
        agree.Alignment = UIAlignment.MiddleLeft;

        window.acceptButton = Button(panel, "Accept", "privacy_accept", WindowArt.Go, Middle, new Vector2(0, -320), new Vector2(520, 140));
        return root;
    }
}
