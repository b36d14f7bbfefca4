using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>A way to pay an amount (a currency, an advertisement, a purchase); discounts and penalties are fractions.</summary>
public interface IPrice
{
    SpriteLink? Icon { get; }

    /// <summary>The short text of the final price.</summary>
    string GetPriceString(BigNumber amount, float discount = 0f);

    /// <summary>Takes the final price; resolves whether it was paid.</summary>
    IPromise<bool> Pay(BigNumber amount, float discount = 0f);

    /// <summary>Gives the amount back less the penalty; resolves whether it was given.</summary>
    IPromise<bool> Refund(BigNumber amount, float penalty = 0f);

    event Action OnAvailabilityChanged;

    /// <summary>Whether the final price can be paid now.</summary>
    bool CanAfford(BigNumber amount, float discount = 0f);
}
