namespace Quillmoor.Core;

/// <summary>Fractions by level range, each range from its first level up to (not including) its end.</summary>
[Serializable]
public class FloatStatRanged : StatTable<FloatStatRanged.Stat, float>
{
    protected override float Zero => 0f;

    [Serializable]
    public struct Stat : IEntry
    {
        public float value;
        public int fromLevel;

        /// <summary>The first level past the range.</summary>
        public int tilLevel;

        public readonly float Value => value;

        public readonly bool Matches(int level) => fromLevel <= level && level < tilLevel;
    }
}
