using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>A price that costs nothing: always affordable, paid and refunded at once.</summary>
public class FreePrice : BasePrice, IPrice
{
    public const string FreeKey = "#free";

    // Never raised: a free price is always affordable.
    public event Action OnAvailabilityChanged
    {
        add { }
        remove { }
    }

    public virtual string GetPriceString(BigNumber amount, float discount = 0f) => LocalText.Get(FreeKey);

    public virtual IPromise<bool> Pay(BigNumber amount, float discount = 0f) => Promise<bool>.Resolved(true);

    public virtual IPromise<bool> Refund(BigNumber amount, float penalty = 0f) => Promise<bool>.Resolved(true);

    public virtual bool CanAfford(BigNumber amount, float discount = 0f) => true;
}
