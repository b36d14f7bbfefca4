namespace Quillmoor.Core;

/// <summary>Whole numbers by level range, each range from its first level up to (not including) its end.</summary>
[Serializable]
public class IntStatRanged : StatTable<IntStatRanged.Stat, int>
{
    protected override int Zero => 0;

    [Serializable]
    public struct Stat : IEntry
    {
        public int value;
        public int fromLevel;

        /// <summary>The first level past the range.</summary>
        public int tilLevel;

        public readonly int Value => value;

        public readonly bool Matches(int level) => fromLevel <= level && level < tilLevel;
    }
}
