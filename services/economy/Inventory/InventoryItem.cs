using Lumenkit.Core;

namespace Quillmoor.Core.SharedData.Inventory;

/// <summary>
/// An inventory item asset that carries its own saved amount. The live amount is held only in
/// <see cref="Amount"/>; the state record under the item's link is brought up to date from it just
/// before each save. The item is tied to the save when a link first resolves it.
/// </summary>
public class InventoryItem : ScriptableController<InventoryItemState, InventoryItemLink>, IInventoryItem
{
    public SpriteLink icon = Lumenkit.Core.Link.CreateNull<SpriteLink>();

    /// <summary>What a player without a saved record starts with.</summary>
    public BigNumber initialAmount;

    /// <summary>The cap; 0 or less means none.</summary>
    public BigNumber maxAmount;

    [NonSerialized] private StatefulEvent<BigNumber> amount = new();

    public virtual IStatefulEvent<BigNumber> Amount => amount;

    public virtual SpriteLink Icon => icon;

    public virtual BigNumber MaxAmount => maxAmount;

    public virtual bool IsMaxedOut => maxAmount > 0 && amount.Value >= maxAmount;

    /// <summary>Adds any signed amount; a negative one lowers the balance, below 0 when large enough.</summary>
    public virtual void Add(BigNumber amountToAdd)
    {
        var sum = amount.Value + amountToAdd;
        SetAmount(maxAmount > 0 && sum > maxAmount ? maxAmount : sum);
    }

    public virtual bool Take(BigNumber amountToTake)
    {
        if (amountToTake > amount.Value)
            return false;
        SetAmount(amount.Value - amountToTake);
        return true;
    }

    protected override InventoryItemState GetDefaultState() => new() { amount = initialAmount };

    protected override void OnSave()
    {
        if (state is not null)
            state.amount = amount.Value;
    }

    protected override void OnLoaded(InventoryItemState loaded) => amount.SetValue(loaded.amount);

    // The record follows every change, not only the before-save copy: a listener of the save that
    // credits this item during the save (coins still in flight) runs after that copy was made.
    private void SetAmount(BigNumber value)
    {
        if (state is not null)
            state.amount = value;
        amount.SetValue(value);
    }

    /// <summary>Starts over with a new, empty amount; listeners of the old one stay with it.</summary>
    public override void ResetState() => amount = new StatefulEvent<BigNumber>();
}
