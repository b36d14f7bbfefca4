using System.Numerics;
using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Supervisors;

namespace Quillmoor.Core.SharedData.Boosters;

/// <summary>A shared supervisor, owned by the running idle game from the grant on.</summary>
public class SupervisorReward : DataAsset, IReward
{
    public SupervisorLink supervisor = Link.CreateNull<SupervisorLink>();

    /// <summary>Only while an idle game runs.</summary>
    public bool IsAvailable => IdleGame.Module is not null;

    public string GetDescription() => "#" + supervisor.GetName() + "_shop_desc";

    public BigNumber GetAmount() => 1;

    /// <summary>Acquires the supervisor at once; rejects without an idle game.</summary>
    public IPromise AddReward(Vector2 sourcePosition = default)
    {
        if (IdleGame.Module?.SharedSupervisors is not { } shared)
            return IdleGame.NotRunning("supervisor " + supervisor.GetPath());
        shared.Acquire(supervisor);
        return Promise.Resolved();
    }

    /// <summary>The icon of the supervisor's skin.</summary>
    public SpriteLink? Icon => supervisor.Value?.skin.Value?.icon;

    public ViewLink ViewLink => ViewLink.Empty;
}
