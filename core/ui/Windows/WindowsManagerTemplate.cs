using Engine.Assets;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core.Windows;

/// <summary>
/// The stock window-manager object: a root canvas per layer, the top bar, the tooltip parent and the
/// black transition panel, each a screen-space canvas at its layer's draw order. The content's
/// manifest of the window module names it by <see cref="Address"/>.
/// </summary>
public static class WindowsManagerTemplate
{
    public const string Address = "UI/WindowsManager";

    /// <summary>Where the tooltip view template is looked for; the game registers its own there.</summary>
    public const string TooltipAddress = "Views/Tooltip";

    public static SceneObject Build()
    {
        var root = new SceneObject("WindowsManager");
        var manager = root.AddComponent<WindowsManager>();
        foreach (var type in new[] { CanvasType.HUD, CanvasType.Window, CanvasType.Overlay })
            LayerCanvas(root, type + "s", RootCanvas.SortOrderOf(type)).AddComponent<RootCanvas>().Type = type;

        var topBar = LayerCanvas(root, "TopBar", CanvasSortOrder.TopBar);
        topBar.AddComponent<TopBar>();
        manager.topBarObject = topBar;

        manager.tooltipCanvas = LayerCanvas(root, "Tooltips", CanvasSortOrder.Tooltip).GetComponent<RectTransform>();
        manager.tooltip = Link.Create<ViewLink>(TooltipAddress);

        var transition = LayerCanvas(root, "Transition", CanvasSortOrder.ScreenTransition);
        var panel = transition.AddComponent<CanvasGroup>();
        panel.Alpha = 0f;
        // The next level may already be played while the cover fades away: the pointer goes through.
        panel.BlocksPointer = false;
        var cover = new SceneObject("Cover", transition).AddComponent<Image>();
        cover.Color = Color.Black;
        cover.RaycastTarget = false;
        cover.RectTransform.StretchToParent();
        transition.SetActive(false);
        manager.transitionPanel = panel;
        return root;
    }

    private static SceneObject LayerCanvas(SceneObject root, string name, int sortOrder)
    {
        var layer = new SceneObject(name, root);
        layer.AddComponent<RectTransform>();
        layer.AddComponent<CanvasScaler>();
        layer.AddComponent<Canvas>().SortOrder = sortOrder;
        return layer;
    }
}
