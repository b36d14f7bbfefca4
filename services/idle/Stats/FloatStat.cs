namespace Quillmoor.Core;

/// <summary>Fractions by exact level.</summary>
[Serializable]
public class FloatStat : BaseStat
{
    public List<Stat> stats = new();

    /// <summary>The value of the first entry that has the level, else the last entry's; 0f for an empty table.</summary>
    public float GetValue(int level)
    {
        var count = stats.Count;
        if (count == 0)
            return 0f;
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
        public float value;
        public int level;
    }
}
