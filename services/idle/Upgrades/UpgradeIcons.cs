using Engine.Assets;

namespace Quillmoor.Core;

/// <summary>An icon set for an upgradable's views; the idle game's views read it as they like.</summary>
public class UpgradeIcons : DataAsset
{
}
