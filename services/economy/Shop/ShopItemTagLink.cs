using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A link to a <see cref="ShopItemTag"/>.</summary>
public class ShopItemTagLink : LinkToScriptable<ShopItemTag>
{
}
