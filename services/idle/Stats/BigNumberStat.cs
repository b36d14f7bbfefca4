using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>Big numbers by exact level.</summary>
[Serializable]
public class BigNumberStat : BaseStat
{
    public List<Stat> stats = new();

    /// <summary>The value of the first entry that has the level, else the last entry's; 0 for an empty table.</summary>
    public BigNumber GetValue(int level)
    {
        var count = stats.Count;
        if (count == 0)
            return default;
        for (var i = 0; i < count; i++)
        {
            var entry = stats[i];
            if (entry.level == level)
                return entry.value;
        }
        return stats[count - 1].value;
    }

    [Serializable]
    public struct Stat
    {
        public BigNumber value;
        public int level;
    }
}
