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

    public bool IsAvailable => true;

    public string GetDescription() => descKey;

    public BigNumber GetAmount() => amount;

    public SpriteLink? Icon => item.Value?.Icon;

    public ViewLink ViewLink => ViewLink.Empty;

    /// <summary>Loads the item and adds <see cref="amount"/>; rejects, granting nothing, when it cannot be loaded. The position is not used.</summary>
    public IPromise AddReward(Vector2 sourcePosition = default) =>
        RewardGrant.Grant(item, "an inventory item", loaded => loaded.Add(amount));
}
