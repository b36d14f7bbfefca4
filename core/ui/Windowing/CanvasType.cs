namespace Lumenkit.Core;

/// <summary>The layer a window belongs to: the key of the window manager's stacks and root canvases.</summary>
public enum CanvasType
{
    HUD = 0,
    Window = 1,
    Overlay = 2,
}
