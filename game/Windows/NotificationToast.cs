using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Platform.Notifications;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// A device notification that arrived while the game runs, shown as a phone shows one: a banner at
/// the top with its title and text that goes by itself. It takes no pointer.
/// </summary>
[AddrSingleton("Windows")]
public class NotificationToast : WindowWithArgs<DeviceNotification>
{
    public const string Address = "Windows/NotificationToast";

    /// <summary>Seconds of real time the banner stays.</summary>
    public float showDuration = 4f;

    public GenericText titleText = new();
    public GenericText messageText = new();

    protected override void OnStartShowing(DeviceNotification arguments)
    {
        titleText.Text = arguments.Title;
        messageText.Text = arguments.Text;
        Require<Lumenkit.Core.ITimer>()?.WaitForUnscaled(showDuration).Done(Hide);
    }

    public static void Register() => AssetCatalogue.RegisterTemplate(Address, Build, AddrLabels.Window);

    /// <summary>Shows a notification the device delivered while the game runs.</summary>
    public static void ShowDelivered(DeviceNotification notification) =>
        ModuleLookup.Require<IWindowsManager>(typeof(NotificationToast))?.Show<NotificationToast, DeviceNotification>(notification);

    public static SceneObject Build()
    {
        var (root, _, toast) = Banner<NotificationToast>("NotificationToast", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(960, 200),
            WindowArt.Light.WithAlpha(0.96f), takesPointer: false);
        Picture(root, "Icon", WindowArt.Disc, WindowArt.Go, new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(100, 100));
        var title = Text(root, "Title", Middle, new Vector2(60, 40), new Vector2(780, 70), 46, WindowArt.Ink);
        title.Alignment = UIAlignment.MiddleLeft;
        toast.titleText.SetTarget(title.SceneObject);
        var message = Text(root, "Message", Middle, new Vector2(60, -40), new Vector2(780, 70), 38, WindowArt.Ink);
        message.FontStyle = FontStyle.Normal;
        message.Alignment = UIAlignment.MiddleLeft;
        toast.messageText.SetTarget(message.SceneObject);
        return root;
    }
}
