using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>What one chest of a room holds, and whether it is the room's headline reward.</summary>
[Serializable]
public class ChestReward
{
    public RewardLink reward = Link.CreateNull<RewardLink>();
    public bool isBest;
}
