using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>Big numbers by level range, each range from its first level up to (not including) its end.</summary>
[Serializable]
public class BigNumberStatRange : BaseStat
{
    public List<Stat> stats = new();

    /// <summary>The value of the first entry that covers the level, else the last entry's; 0 for an empty table.</summary>
    public BigNumber GetValue(int level)
    {
        var count = stats.Count;
        if (count == 0)
            return default;
        for (var i = 0; i < count; i++)
        {
            var entry = stats[i];
            if (entry.fromLevel <= level && level < entry.tilLevel)
                return entry.value;
        }
        return stats[count - 1].value;
    }

    [Serializable]
    public struct Stat
    {
        public BigNumber value;
        public int fromLevel;

        /// <summary>The first level past the range.</summary>
        public int tilLevel;
    }
}
