using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A link to a <see cref="ShopSection"/>.</summary>
public class ShopSectionLink : LinkToScriptable<ShopSection>
{
}
