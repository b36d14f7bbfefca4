using System.Numerics;
using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core;
using Quillmoor.Core.Supervisors;

namespace Quillmoor.ShopManager;

/// <summary>A shared supervisor sold in the shop, owned by the running idle game from the grant on.</summary>
public class SupervisorReward : DataAsset, IReward
{
    public SpriteLink? icon;

    public SupervisorLink? supervisor;

    /// <summary>Localisation key of the description.</summary>
    public string? descKey;

    /// <summary>Only while an idle game runs.</summary>
    public bool IsAvailable => IdleGame.Module is not null;

    public string GetDescription() => LocalText.Get(descKey ?? string.Empty);

    public BigNumber GetAmount() => 1;

    /// <summary>Acquires the supervisor at once; rejects without an idle game.</summary>
    public IPromise AddReward(Vector2 sourcePosition = default)
    {
        if (IdleGame.Module?.SharedSupervisors is not { } shared || supervisor is null)
            return IdleGame.NotRunning("supervisor " + supervisor?.GetPath());
        shared.Acquire(supervisor);
        return Promise.Resolved();
    }

    public SpriteLink? Icon => icon;

    public ViewLink ViewLink => ViewLink.Empty;
}
