using System.Numerics;
using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Boosters;

namespace Quillmoor.Core.SharedData.Boosters;

/// <summary>Units of a booster, put into the running idle game's booster inventory.</summary>
public class BoosterReward : DataAsset, IReward
{
    public BoosterConfigLink booster = Link.CreateNull<BoosterConfigLink>();

    public BigNumber amount;

    /// <summary>Only while an idle game runs.</summary>
    public bool IsAvailable => IdleGame.Module is not null;

    public string GetDescription() => "#" + booster.GetName() + "_shop_desc";

    public BigNumber GetAmount() => amount;

    /// <summary>Adds the units (the amount held to the 32-bit range) to the inventory at once; rejects without an idle game.</summary>
    public IPromise AddReward(Vector2 sourcePosition = default)
    {
        if (IdleGame.Module?.GetCurrentBoosterManager() is not { } boosters)
            return IdleGame.NotRunning("booster " + booster.GetPath());
        var units = (int)BigInteger.Clamp(amount.Value, int.MinValue, int.MaxValue);
        boosters.AddBoosterToInventory(booster, units, null);
        return Promise.Resolved();
    }

    public SpriteLink? Icon => booster.Value?.icon;

    public ViewLink ViewLink => ViewLink.Empty;
}
