namespace Lumenkit.Core;

// The window manager, found like a built-in module once it is ready.
public sealed partial class App
{
    private IWindowsManager? windowsManager;

    public IWindowsManager? Windows => GetCachedModule(ref windowsManager);
}
