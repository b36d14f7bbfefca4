using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A link to an upgrade icon set.</summary>
public class UpgradeIconsLink : LinkToScriptable<UpgradeIcons>
{
}
