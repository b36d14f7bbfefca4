namespace Quillmoor.Core;

/// <summary>The look-up every stat table shares: the first matching entry, else the last one, else zero.</summary>
/// <typeparam name="TStat">The table's entry record.</typeparam>
/// <typeparam name="TValue">The value type.</typeparam>
[Serializable]
public abstract class StatTable<TStat, TValue> : BaseStat
    where TStat : struct, StatTable<TStat, TValue>.IEntry
{
    public List<TStat> stats = new();

    /// <summary>The value of the first entry that matches <paramref name="level"/>, else the last entry's; zero for an empty table.</summary>
    public TValue GetValue(int level)
    {
        var count = stats.Count;
        if (count == 0)
            return Zero;
        for (var i = 0; i < count; i++)
        {
            var entry = stats[i];
            if (entry.Matches(level))
                return entry.Value;
        }
        return stats[count - 1].Value;
    }

    /// <summary>The value type's zero.</summary>
    protected abstract TValue Zero { get; }

    /// <summary>What the look-up asks of an entry.</summary>
    public interface IEntry
    {
        TValue Value { get; }

        bool Matches(int level);
    }
}
