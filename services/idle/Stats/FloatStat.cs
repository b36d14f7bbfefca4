/*
 * Looks up a fraction by exact level through the inherited GetValue; of two entries with one
 * level, the earlier wins.
 */
namespace Quillmoor.Core;

/// <summary>Fractions by exact level.</summary>
[Serializable]
public class FloatStat : StatTable<FloatStat.Stat, float>
{
    protected override float Zero => 0f;

    [Serializable]
    public struct Stat : IEntry
    {
        public float value;
        public int level;

        public readonly float Value => value;

        public readonly bool Matches(int level) => this.level == level;
    }
}
