using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Core;

/// <summary>A price paid from a currency, with a discount on paying and a penalty on refunds.</summary>
public class FundsPrice : BasePrice, IPrice
{
    /// <summary>The precision of every fractional multiplication of a price.</summary>
    public const int Precision = 1000;

    public FundsSourceLink source = Link.CreateNull<FundsSourceLink>();

    [NonSerialized] private bool availabilityHooked;

    public event Action OnAvailabilityChanged = static () => { };

    /// <summary>The amount less its discount; below 10000 the part taken off rounds up, so 99 at 0.5 costs 49.</summary>
    public static BigNumber FinalPrice(BigNumber amount, float discount) =>
        amount - amount.MultiplyByFloat(Share(discount), Precision);

    public virtual string GetPriceString(BigNumber amount, float discount = 0f) => FinalPrice(amount, discount).ToString();

    public virtual bool CanAfford(BigNumber amount, float discount = 0f) =>
        source.Value is { } currency && currency.Amount.Value >= FinalPrice(amount, discount);

    public virtual IPromise<bool> Pay(BigNumber amount, float discount = 0f)
    {
        var promise = Promise<bool>.Create();
        var price = FinalPrice(amount, discount);
        source.Load(
            currency =>
            {
                if (currency is null)
                {
                    EngineLog.Info(string.Format("Cannot pay the price! Funds source config not found: {0}", source));
                    promise.Resolve(false);
                    return;
                }
                currency.Withdraw(price).Always(paid => promise.Resolve(paid));
            },
            _ =>
            {
                EngineLog.Info(string.Format("Cannot pay the price! Funds source config not found: {0}", source));
                promise.Resolve(false);
            });
        return promise;
    }

    /// <summary>Gives back the full amount less the penalty share (not the discounted price that was paid).</summary>
    public virtual IPromise<bool> Refund(BigNumber amount, float penalty = 0f)
    {
        var promise = Promise<bool>.Create();
        var refund = amount.MultiplyByFloat(1f - Share(penalty), Precision);
        source.Load(
            currency =>
            {
                if (currency is null)
                {
                    EngineLog.Info(string.Format("Cannot refund! Expense config not found: {0}", source));
                    promise.Resolve(false);
                    return;
                }
                currency.Add(refund);
                promise.Resolve(true);
            },
            _ =>
            {
                EngineLog.Info(string.Format("Cannot refund! Expense config not found: {0}", source));
                promise.Resolve(false);
            });
        return promise;
    }

    protected override void OnAfterRead()
    {
        base.OnAfterRead();
        App.WaitForState(AppState.ModulesInitialized, HookAvailability);
    }

    // Once per asset: a price read again (or enabled twice) must not raise its event twice per change.
    private void HookAvailability()
    {
        if (availabilityHooked || !source.HasValue || source.Value is not { } currency)
            return;
        availabilityHooked = true;
        currency.Amount.OnValueChanged += _ => OnAvailabilityChanged();
    }
}
