using Engine.Assets;

namespace Lumenkit.Core;

/// <summary>The boot settings, at the singleton address Configs/BootConfig.</summary>
[AddrSingleton("Configs")]
public class BootConfig : DataAsset
{
    /// <summary>The build number, sent to the server as the build or version.</summary>
    public int buildNumber;
}
