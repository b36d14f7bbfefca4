using Lumenkit.Core;

namespace Quillmoor.Core.SharedData.Inventory;

/// <summary>
/// Anything the player holds a count of (coins, keys): an observable amount, optionally capped.
/// Callers reach items through <see cref="InventoryItemLink"/>, which ties the item to its saved record.
/// </summary>
public interface IInventoryItem
{
    /// <summary>The held amount; every set notifies, also one that leaves it unchanged.</summary>
    IStatefulEvent<BigNumber> Amount { get; }

    /// <summary>Adds <paramref name="amount"/> (any sign), clamped to <see cref="MaxAmount"/> when a cap is set.</summary>
    void Add(BigNumber amount);

    /// <summary>Subtracts <paramref name="amount"/> when at least that much is held; false (and no change) otherwise.</summary>
    bool Take(BigNumber amount);

    SpriteLink Icon { get; }

    /// <summary>True when a cap is set and the held amount has reached it.</summary>
    bool IsMaxedOut { get; }

    /// <summary>The cap; 0 or less means none.</summary>
    BigNumber MaxAmount { get; }
}
