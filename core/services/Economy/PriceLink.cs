using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// A link to a price asset with the amount to pay, written as {"Path": address, "amount": {...}}.
/// The synchronous operations need the price asset available (preloaded, or loaded by <see cref="Pay"/>).
/// </summary>
public class PriceLink : LinkToScriptable<IPrice>
{
    /// <summary>The amount to pay.</summary>
    public BigNumber amount;

    /// <summary>A new price link with the source's path and <paramref name="amount"/>; the source stays as it is.</summary>
    public static PriceLink CreatePrice(PriceLink source, BigNumber amount) =>
        new() { Path = source.GetPath(), amount = amount };

    public PriceLink CloneWithAmount(BigNumber newAmount) => CreatePrice(this, newAmount);

    /// <summary>The price asset's icon; null when the asset is not available.</summary>
    public SpriteLink? Icon => Value?.Icon;

    public bool CanAfford(float discount = 0f) => Value?.CanAfford(amount, discount) ?? false;

    /// <summary>The short text of the final price; empty when the asset is not available.</summary>
    public string GetPriceString(float discount = 0f) => Value?.GetPriceString(amount, discount) ?? string.Empty;

    /// <summary>Gives the amount back less <paramref name="penalty"/> (a fraction); false (and an information line) when the asset is not available.</summary>
    public IPromise<bool> Refund(float penalty = 0f)
    {
        if (Value is { } price)
            return price.Refund(amount, penalty);
        EngineLog.Info("Cannot refund price " + GetPath() + ": the asset is not loaded");
        return Promise<bool>.Resolved(false);
    }

    /// <summary>Loads the price asset and pays through it; false (and an information line) when it cannot be loaded.</summary>
    public IPromise<bool> Pay(float discount = 0f)
    {
        var promise = Promise<bool>.Create();
        var load = Load();
        load.Done(price =>
        {
            if (price is null)
            {
                EngineLog.Info("Cannot load price " + GetPath() + ": the asset is not a price");
                promise.Resolve(false);
                return;
            }
            price.Pay(amount, discount).Channel(promise);
        });
        load.Catch(e =>
        {
            EngineLog.Info("Cannot load price " + GetPath() + ": " + e.Message);
            promise.Resolve(false);
        });
        return promise;
    }
}
