using Lumenkit.Core;

namespace Quillmoor.Core.SharedData.Inventory;

/// <summary>The saved amount of one inventory item, kept in the save under the item's link.</summary>
public sealed class InventoryItemState
{
    public BigNumber amount;
}
