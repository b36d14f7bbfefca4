namespace Engine.UI;

/// <summary>
/// The sort orders of the window layers: a higher order draws above and takes the pointer first.
/// HUD &lt; Window &lt; Overlay &lt; tooltips and the top bar &lt; the screen-transition panel.
/// </summary>
public static class CanvasSortOrder
{
    public const int Hud = 0;
    public const int Window = 100;
    public const int Overlay = 200;
    public const int Tooltip = 300;
    public const int TopBar = 300;
    public const int ScreenTransition = 400;
}
