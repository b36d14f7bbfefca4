using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>Big numbers by level range, each range from its first level up to (not including) its end.</summary>
[Serializable]
public class BigNumberStatRange : StatTable<BigNumberStatRange.Stat, BigNumber>
{
    protected override BigNumber Zero => default;

    [Serializable]
    public struct Stat : IEntry
    {
        public BigNumber value;
        public int fromLevel;

        /// <summary>The first level past the range.</summary>
        public int tilLevel;

        public readonly BigNumber Value => value;

        public readonly bool Matches(int level) => fromLevel <= level && level < tilLevel;
    }
}
