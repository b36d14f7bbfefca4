using Engine.UI;

namespace Lumenkit.Core.Windows;

/// <summary>
/// The root canvas of one window layer, below the window manager's object: windows of the layer are
/// parented to its safe-area rectangle when it has one, else to the canvas itself.
/// </summary>
/// <remarks>
/// The toolkit's canvases are all screen-space surfaces whose world space is screen pixels, so the
/// render mode and camera settings of other toolkits have nothing to choose here.
/// </remarks>
public sealed class RootCanvas : Engine.Scenes.Component, IRootCanvas
{
    /// <summary>The layer this canvas serves.</summary>
    public CanvasType type = CanvasType.Window;

    /// <summary>Optional child rectangle fitted to the device's safe area.</summary>
    public RectTransform? safeAreaRect;

    [NonSerialized] private Canvas? canvas;
    [NonSerialized] private RectTransform? rectTransform;

    public CanvasType Type
    {
        get => type;
        set => type = value;
    }

    public float ScreenToWorldSpaceRatio { get; set; }

    public Canvas Canvas => canvas ??= SceneObject.GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();

    /// <summary>Where the layer's windows go: the safe-area rectangle when set, else the canvas's own rectangle.</summary>
    public RectTransform RectTransform => safeAreaRect ?? (rectTransform ??= Canvas.RectTransform);

    /// <summary>The draw order of a layer's canvas: HUD below Window below Overlay.</summary>
    public static int SortOrderOf(CanvasType type) => type switch
    {
        CanvasType.HUD => CanvasSortOrder.Hud,
        CanvasType.Overlay => CanvasSortOrder.Overlay,
        _ => CanvasSortOrder.Window,
    };

    /// <summary>Fits the safe-area rectangle's anchors to the device's safe area; nothing without one or for a safe area that is not finite.</summary>
    public void ApplySafeArea()
    {
        if (safeAreaRect is null)
            return;
        var ui = UISystem.Current;
        var area = ui.SafeArea;
        if (!float.IsFinite(area.X) || !float.IsFinite(area.Y) || !float.IsFinite(area.Width) || !float.IsFinite(area.Height))
            return;
        var screen = Canvas.RectTransform.Size * Canvas.ScaleFactor;
        if (!(screen.X > 0) || !(screen.Y > 0))
            screen = ui.ScreenSize;
        safeAreaRect.AnchorMin = new System.Numerics.Vector2(area.X / screen.X, area.Y / screen.Y);
        safeAreaRect.AnchorMax = new System.Numerics.Vector2((area.X + area.Width) / screen.X, (area.Y + area.Height) / screen.Y);
    }

    protected override void OnEnable()
    {
        ScreenToWorldSpaceRatio = Canvas.ScreenUnitsPerWorldUnit;
        ApplySafeArea();
    }
}
