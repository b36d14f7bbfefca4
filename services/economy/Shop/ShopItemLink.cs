using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A link to a <see cref="ShopItem"/>; links compare by address.</summary>
[LinkFolder("Configs/Shop")]
public class ShopItemLink : LinkToScriptable<ShopItem>
{
}
