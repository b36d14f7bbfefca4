/*
 * Provides a price asset and a reward asset that work in memory and record the calls made on them,
 * so tests can see what a typed link passed on. Their promises are already resolved when returned,
 * which leaves asset loading as the only wait.
 */
using System.Numerics;
using Engine.Assets;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.Services.Links;

/// <summary>A price paid from a balance kept in the asset itself; it records what it was asked.</summary>
public sealed class BalancePrice : DataAsset, IPrice
{
    public BigNumber balance = 1000;

    /// <summary>
    /// Kept out of the serialized data, so a log of calls is never part of the asset.
    /// </summary>
    [NonSerialized] public readonly List<string> Calls = new();

    public SpriteLink? Icon => Link.Create<SpriteLink>("Sprites/Coin");

    public event Action OnAvailabilityChanged = delegate { };

    public string GetPriceString(BigNumber amount, float discount = 0f) => amount.MultiplyByFloat(1f - discount, 1000).ToString();

    /// <summary>
    /// The discount is a fraction: 300 at 0.5 costs 150 and takes a balance of 1000 to 850. A price
    /// equal to the balance is accepted; a higher one gives false and leaves the balance alone,
    /// though the call is still recorded.
    /// </summary>
    public IPromise<bool> Pay(BigNumber amount, float discount = 0f)
    {
        Calls.Add($"pay {amount.Value} discount {discount}");
        var price = amount.MultiplyByFloat(1f - discount, 1000);
        if (price > balance)
            return Promise<bool>.Resolved(false);
        balance -= price;
        OnAvailabilityChanged();
        return Promise<bool>.Resolved(true);
    }

    /// <summary>
    /// Gives back the amount less the penalty fraction, so a penalty of 0 returns all of it.
    /// </summary>
    public IPromise<bool> Refund(BigNumber amount, float penalty = 0f)
    {
        Calls.Add($"refund {amount.Value} penalty {penalty}");
        balance += amount.MultiplyByFloat(1f - penalty, 1000);
        return Promise<bool>.Resolved(true);
    }

    public bool CanAfford(BigNumber amount, float discount = 0f) => amount.MultiplyByFloat(1f - discount, 1000) <= balance;
}

public sealed class CountingReward : DataAsset, IReward
{
    [NonSerialized] public readonly List<Vector2> Granted = new();

    public bool IsAvailable => true;

    public string GetDescription() => "10";

    public BigNumber GetAmount() => 10;

    public IPromise AddReward(Vector2 sourcePosition = default)
    {
        Granted.Add(sourcePosition);
        return Promise.Resolved();
    }

    public SpriteLink? Icon => null;

    public ViewLink ViewLink => ViewLink.Empty;
}
