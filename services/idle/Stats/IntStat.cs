namespace Quillmoor.Core;

/// <summary>Whole numbers by exact level (an ability's duration, cooldown and power). Entries are level first.</summary>
[Serializable]
public class IntStat : StatTable<IntStat.Stat, int>
{
    protected override int Zero => 0;

    [Serializable]
    public struct Stat : IEntry
    {
        public int level;
        public int value;

        public readonly int Value => value;

        public readonly bool Matches(int level) => this.level == level;
    }
}
