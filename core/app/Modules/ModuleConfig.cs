using Engine.Assets;

namespace Lumenkit.Core;

/// <summary>The base of every module configuration asset; each module's own configuration adds its settings.</summary>
[PrewarmAsset]
public class ModuleConfig : DataAsset
{
    /// <summary>Lets the module's own log lines through.</summary>
    public bool enableDebugLog;
}
