using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A milestone of an upgradable: the level at which it is reached and what it grants there.</summary>
[Serializable]
public struct LevelBoost
{
    public long level;

    public RewardLink? reward;
}
