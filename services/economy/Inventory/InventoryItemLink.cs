using Lumenkit.Core;

namespace Quillmoor.Core.SharedData.Inventory;

/// <summary>A link to an inventory item asset; every link of one address resolves the same shared item.</summary>
public class InventoryItemLink : LinkToScriptable<IInventoryItem>
{
}
