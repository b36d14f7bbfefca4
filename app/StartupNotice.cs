using System.Numerics;
using Engine.Graphics;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;

namespace Splotchjar;

/// <summary>
/// A screen of its own for what stops the game before it starts (another game already holds the
/// data folder): the message and an OK button that closes the window. A player who started the
/// game with a double click has no terminal to read the line in. It uses nothing but the engine,
/// so it reads and writes nothing of the data folder.
/// </summary>
internal static class StartupNotice
{
    private static readonly Color Background = Color.FromBytes(36, 40, 56);
    private static readonly Color Text = Color.FromBytes(236, 240, 248);
    private static readonly Color Accent = Color.FromBytes(72, 186, 108);

    public static readonly Color ClearColor = Background;

    /// <summary>Builds the notice in the active scene; the OK button quits.</summary>
    public static Button Build(string message)
    {
        var root = new SceneObject("StartupNotice");
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder.Window;

        var background = new SceneObject("Background", root).AddComponent<Image>();
        background.Color = Background;
        background.RectTransform.StretchToParent();

        var label = new SceneObject("Message", root).AddComponent<Label>();
        label.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(-160f, 600f));
        label.Text = message;
        label.FontSize = 56;
        label.Color = Text;
        label.Alignment = UIAlignment.MiddleCenter;
        label.WordWrap = true;
        label.RaycastTarget = false;

        var image = new SceneObject("OK", root).AddComponent<Image>();
        image.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -280f), new Vector2(360f, 140f));
        image.Color = Accent;
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(Application.Quit);
        var caption = new SceneObject("Caption", image.SceneObject).AddComponent<Label>();
        caption.RectTransform.StretchToParent();
        caption.Text = "OK";
        caption.FontSize = 56;
        caption.FontStyle = FontStyle.Bold;
        caption.Color = Text;
        caption.Alignment = UIAlignment.MiddleCenter;
        caption.RaycastTarget = false;
        return button;
    }
}
