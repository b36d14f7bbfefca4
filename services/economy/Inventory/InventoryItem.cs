using Lumenkit.Core;

namespace Quillmoor.Core.SharedData.Inventory;

/// <summary>
/// An inventory item asset that carries its own saved amount. The amount lives only in the state
/// record under the item's link, which the save holds by reference: <see cref="Amount"/> reads it
/// there and is raised from it, so nothing is copied on a change or before a save. The item is tied
/// to the save when a link first resolves it.
/// </summary>
public class InventoryItem : ScriptableController<InventoryItemState, InventoryItemLink>, IInventoryItem
{
    public SpriteLink icon = Lumenkit.Core.Link.CreateNull<SpriteLink>();

    /// <summary>What a player without a saved record starts with.</summary>
    public BigNumber initialAmount;

    /// <summary>The cap; 0 or less means none.</summary>
    public BigNumber maxAmount;

    [NonSerialized] private RecordAmount amount;

    public InventoryItem() => amount = new RecordAmount(this);

    public virtual IStatefulEvent<BigNumber> Amount => amount;

    public virtual SpriteLink Icon => icon;

    public virtual BigNumber MaxAmount => maxAmount;

    public virtual bool IsMaxedOut => maxAmount > 0 && amount.Value >= maxAmount;

    /// <summary>Adds any signed amount; a negative one lowers the balance, below 0 when large enough.</summary>
    public virtual void Add(BigNumber amountToAdd)
    {
        var sum = amount.Value + amountToAdd;
        amount.SetValue(maxAmount > 0 && sum > maxAmount ? maxAmount : sum);
    }

    public virtual bool Take(BigNumber amountToTake)
    {
        if (amountToTake > amount.Value)
            return false;
        amount.SetValue(amount.Value - amountToTake);
        return true;
    }

    protected override InventoryItemState GetDefaultState() => new() { amount = initialAmount };

    // A reload replaced the record: listeners hear the change from the amount they last heard.
    protected override void OnLoaded(InventoryItemState loaded, InventoryItemState? replaced) =>
        amount.Reloaded(replaced is null ? default : replaced.amount);

    /// <summary>Starts over with a new, empty amount; listeners of the old one stay with it and hear no more.</summary>
    public override void ResetState()
    {
        amount = new RecordAmount(this);
        if (state is not null)
            state.amount = default;
    }

    /// <summary>The item's amount as an observable value that keeps no copy: it reads and writes the record.</summary>
    private sealed class RecordAmount(InventoryItem item) : StatefulEvent<BigNumber>
    {
        public override BigNumber Value => item.state is { } record ? record.amount : default;

        public void Reloaded(BigNumber before) => Raise(before, Value);

        // An item not yet tied to the save keeps a record of its own, which the save's replaces.
        protected override void Store(BigNumber newValue) => (item.state ??= item.GetDefaultState()).amount = newValue;
    }
}
