namespace Quillmoor.Core;

/// <summary>Whole numbers by exact level (an ability's duration, cooldown and power). Entries are level first.</summary>
[Serializable]
public class IntStat : BaseStat
{
    public List<Stat> stats = new();

    /// <summary>The value of the first entry that has the level, else the last entry's; 0 for an empty table.</summary>
    public int GetValue(int level)
    {
        var count = stats.Count;
        if (count == 0)
            return 0;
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
        public int level;
        public int value;
    }
}
