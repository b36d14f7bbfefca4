using System.Numerics;
using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Core;

/// <summary>A reward of an amount of a currency, added at once or flown to the balance as coins.</summary>
public class FundsReward : DataAsset, IReward
{
    public FundsSourceLink source = Link.CreateNull<FundsSourceLink>();

    public BigNumber amount;

    /// <summary>The pooled view a reward window shows this reward with.</summary>
    public ViewLink rewardView = Link.CreateNull<ViewLink>();

    /// <summary>Coins fly from the granting point to the balance, which grows as they land.</summary>
    public bool useFundsEmitter;

    public FundsSourceLink Source => source;

    /// <summary>A currency can always be granted.</summary>
    public virtual bool IsAvailable => true;

    public virtual BigNumber GetRewardAmount() => amount;

    public string GetDescription() => GetRewardAmount().ToString();

    public BigNumber GetAmount() => GetRewardAmount();

    public SpriteLink? Icon => source.Value?.Icon;

    public ViewLink ViewLink => rewardView;

    /// <summary>
    /// Loads the currency and grants <see cref="GetRewardAmount"/>: at once, or through a coin emission
    /// from <paramref name="sourcePosition"/> that credits after this promise has resolved. Rejects,
    /// granting nothing, when the currency cannot be loaded.
    /// </summary>
    public IPromise AddReward(Vector2 sourcePosition = default) =>
        RewardGrant.Grant(source, "a currency", currency =>
        {
            var granted = GetRewardAmount();
            // The landing of the coins is a save point of its own: the reward's comes before they fly.
            if (useFundsEmitter)
                FundsEmitter.CreateEmitterView(currency, granted, sourcePosition, landed: SavePoints.Reach);
            else
                currency.Add(granted);
        });
}
