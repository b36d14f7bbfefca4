/*
 * Answers a big number for one exact level: with entries for 1 and 5, level 3 falls through to the
 * last entry's value.
 */
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>Big numbers by exact level.</summary>
[Serializable]
public class BigNumberStat : StatTable<BigNumberStat.Stat, BigNumber>
{
    protected override BigNumber Zero => default;

    [Serializable]
    public struct Stat : IEntry
    {
        public BigNumber value;
        public int level;

        public readonly BigNumber Value => value;

        public readonly bool Matches(int level) => this.level == level;
    }
}
