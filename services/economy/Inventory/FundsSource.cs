using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core.SharedData.Inventory;

/// <summary>A currency asset: an inventory item that pays prices and names the view that flies its coins.</summary>
public class FundsSource : InventoryItem, IFundsSource
{
    /// <summary>The coin-emitter view template; empty when the currency's coins do not fly.</summary>
    [LinkFilter(typeof(FundsEmitter))]
    public ViewLink emitterView = Lumenkit.Core.Link.CreateNull<ViewLink>();

    public virtual ViewLink EmitterView => emitterView;

    public virtual IPromise<bool> Withdraw(BigNumber price) => Promise<bool>.Resolved(Take(price));
}
