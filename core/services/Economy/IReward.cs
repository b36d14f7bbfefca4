using System.Numerics;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>Something that can be granted.</summary>
public interface IReward
{
    bool IsAvailable { get; }

    string GetDescription();

    BigNumber GetAmount();

    /// <summary>Grants the reward, flying from <paramref name="sourcePosition"/> in world space where it shows one; resolves once granted.</summary>
    IPromise AddReward(Vector2 sourcePosition = default);

    SpriteLink? Icon { get; }

    /// <summary>An optional pooled view that presents the reward (may be empty).</summary>
    ViewLink ViewLink { get; }
}
