using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>One purchasable cut of an unlock's wait.</summary>
[Serializable]
public class TimeReduction
{
    /// <summary>How much one purchase cuts, in seconds.</summary>
    public long seconds;

    /// <summary>The full price of one cut.</summary>
    public PriceLink price = Link.CreateNull<PriceLink>();
}
