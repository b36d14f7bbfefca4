namespace Lumenkit.Core;

/// <summary>A link to a window template: the window manager keeps one instance per link.</summary>
public class WindowLink : LinkToPrefab<IWindow>
{
}
