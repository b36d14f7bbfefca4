using System.Diagnostics;
using Engine.Logging;

namespace Engine.Platform;

/// <summary>Hands a web address to the system browser. Only ever given http and https addresses.</summary>
public interface IAddressOpener
{
    void Open(Uri address);
}

/// <summary>Opens addresses with the desktop's own opener (xdg-open, open, or the shell on Windows).</summary>
public sealed class SystemBrowserOpener : IAddressOpener
{
    public void Open(Uri address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "explorer.exe";
        }
        else if (OperatingSystem.IsMacOS())
        {
            start.FileName = "open";
        }
        else
        {
            start.FileName = "xdg-open";
        }
        // One argument, never through a shell: the address cannot become a command.
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warning($"Could not open {address.AbsoluteUri}: {e.Message}");
        }
    }
}
