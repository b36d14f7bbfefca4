namespace Quillmoor.Core;

/// <summary>
/// A small table of values by level inside a configuration asset. Each kind walks its entries in
/// list order and answers the first match; when none matches it answers the last entry, whatever
/// its level, so a table can be authored with only the levels where the value changes at its end.
/// An empty table answers its value type's zero.
/// </summary>
[Serializable]
public abstract class BaseStat
{
}
