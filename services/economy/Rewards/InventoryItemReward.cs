using System.Numerics;
using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Core;

/// <summary>A reward of an amount of an inventory item (keys, say).</summary>
public class InventoryItemReward : DataAsset, IReward
{
    /// <summary>The description's localisation key, handed out unlocalised.</summary>
    public string descKey = string.Empty;

    public InventoryItemLink item = Link.CreateNull<InventoryItemLink>();

    public BigNumber amount = 1;

    /// <summary>Where the units that do not fit under the item's cap go instead, <see cref="overflowWorth"/> each; without it they are dropped.</summary>
    public InventoryItemLink overflowItem = Link.CreateNull<InventoryItemLink>();

    public BigNumber overflowWorth = 0;

    public bool IsAvailable => true;

    public string GetDescription() => descKey;

    public BigNumber GetAmount() => amount;

    public SpriteLink? Icon => item.Value?.Icon;

    public ViewLink ViewLink => ViewLink.Empty;

    /// <summary>
    /// What a grant now brings: the units that fit under the item's cap, and the worth in
    /// <see cref="overflowItem"/> of those that do not (0 without an overflow item).
    /// </summary>
    public (BigNumber Kept, BigNumber Converted) SplitByRoom()
    {
        if (!overflowItem.HasValue || item.Value is not { } target || target.MaxAmount <= 0)
            return (amount, 0);
        var room = target.MaxAmount - target.Amount.Value;
        if (room < 0)
            room = 0;
        var kept = amount < room ? amount : room;
        return (kept, (amount - kept) * overflowWorth.Value);
    }

    /// <summary>
    /// Loads the item and adds <see cref="amount"/>, what does not fit converted into the overflow
    /// item; rejects, granting nothing, when it cannot be loaded. The position is not used.
    /// </summary>
    public IPromise AddReward(Vector2 sourcePosition = default) =>
        RewardGrant.Grant(item, "an inventory item", loaded =>
        {
            var (kept, converted) = SplitByRoom();
            loaded.Add(kept);
            if (converted > 0)
                overflowItem.Value?.Add(converted);
        });
}
