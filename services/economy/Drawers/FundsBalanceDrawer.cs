using Lumenkit.Core;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Core;

/// <summary>A currency's balance as a short number with the currency's icon; it bounces through its delta effect.</summary>
public class FundsBalanceDrawer : BaseFundsDrawer
{
    public GenericText amountText = new();

    public GenericImage icon = new();

    /// <summary>Optional: played on every change of the balance.</summary>
    public FundsDeltaEffect deltaEffect = new();

    protected override void Draw(IFundsSource currency)
    {
        if (icon.HasValue)
            icon.Value?.SetSprite(currency.Icon);
        amountText.Text = currency.Amount.Value.ToDisplayString();
    }

    protected override void OnAmountChanged(BigNumber oldValue, BigNumber newValue)
    {
        amountText.Text = newValue.ToDisplayString();
        if (deltaEffect.HasValue)
            deltaEffect.Value?.Process(Transform, oldValue, newValue);
    }
}
