using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>The base of price assets: an icon. The amount to pay travels in the <see cref="PriceLink"/>.</summary>
public abstract class BasePrice : DataAsset
{
    public SpriteLink icon = Link.CreateNull<SpriteLink>();

    public virtual SpriteLink? Icon => icon;

    /// <summary>
    /// A discount or a penalty as a share in [0, 1]: outside it a discount would pay the buyer and a
    /// penalty would refund more than was paid. NaN counts as 0.
    /// </summary>
    protected static float Share(float share) => float.IsNaN(share) ? 0f : Math.Clamp(share, 0f, 1f);
}
