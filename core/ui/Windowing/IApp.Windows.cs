namespace Lumenkit.Core;

public partial interface IApp
{
    /// <summary>The window manager; null while it is not ready (looked up again on the next read).</summary>
    IWindowsManager? Windows { get; }
}
