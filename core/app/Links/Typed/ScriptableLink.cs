using Engine.Assets;

namespace Lumenkit.Core;

/// <summary>A link to any configuration asset.</summary>
public class ScriptableLink : LinkToScriptable<DataAsset>
{
}
