using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>One rung of a prestige ladder: what reaching it costs and the multiplier it grants.</summary>
[Serializable]
public class PresigeLevel
{
    public PriceLink price = Link.CreateNull<PriceLink>();

    public float multiplier;
}
