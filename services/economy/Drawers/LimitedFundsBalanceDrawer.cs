using System.Numerics;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Core;

/// <summary>
/// A small capped currency (keys) as a row of slots filled up to the held amount; its coins fly to
/// the first empty slot, or to the drawer itself when the row is full.
/// </summary>
public class LimitedFundsBalanceDrawer : BaseFundsDrawer
{
    /// <summary>The row of slots; its elements are <see cref="DiscreteBarElement"/>s.</summary>
    public ElementSet? bar;

    [NonSerialized] private readonly List<bool> slots = new();
    [NonSerialized] private int held;

    public override Transform EmitterTarget
    {
        get
        {
            if (bar is not null)
            {
                var position = 0;
                foreach (var element in bar.GetActiveElements<DiscreteBarElement>())
                {
                    if (position == held && element is not null)
                        return element.Transform;
                    position++;
                }
            }
            return Transform;
        }
    }

    protected override void Draw(IFundsSource currency) => Redraw(currency.Amount.Value, currency.MaxAmount);

    protected override void OnAmountChanged(BigNumber oldValue, BigNumber newValue)
    {
        if (FundsSource is { } currency)
            Redraw(newValue, currency.MaxAmount);
    }

    private void Redraw(BigNumber amount, BigNumber maxAmount)
    {
        held = ToInt(amount.Value);
        var total = ToInt(maxAmount.Value);
        slots.Clear();
        for (var i = 0; i < total; i++)
            slots.Add(i < held);
        bar?.SetUp<DiscreteBarElement, bool>(slots);
    }

    // A slot row is drawn for small caps only; an amount beyond an int still fills every slot.
    private static int ToInt(BigInteger value) => value > int.MaxValue ? int.MaxValue : value < 0 ? 0 : (int)value;
}
