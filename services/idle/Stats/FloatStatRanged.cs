namespace Quillmoor.Core;

/// <summary>Fractions by level range, each range from its first level up to (not including) its end.</summary>
[Serializable]
public class FloatStatRanged : BaseStat
{
    public List<Stat> stats = new();

    /// <summary>The value of the first entry that covers the level, else the last entry's; 0f for an empty table.</summary>
    public float GetValue(int level)
    {
        var count = stats.Count;
        if (count == 0)
            return 0f;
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
        public float value;
        public int fromLevel;

        /// <summary>The first level past the range.</summary>
        public int tilLevel;
    }
}
