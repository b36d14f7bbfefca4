using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A loot box offered once, when the count of completed levels reaches <see cref="level"/>.</summary>
[Serializable]
public class LootBox
{
    public RewardLink reward = Link.CreateNull<RewardLink>();
    public int level;
}
