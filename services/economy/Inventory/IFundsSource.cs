using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core.SharedData.Inventory;

/// <summary>A currency: an inventory item that pays prices and may fly its coins to the screen.</summary>
public interface IFundsSource : ILinked, IInventoryItem
{
    /// <summary>Pays <paramref name="amount"/> out; an already settled promise of whether it was held. Never rejects.</summary>
    IPromise<bool> Withdraw(BigNumber amount);

    /// <summary>The pooled coin-emitter view of this currency; empty when coins of it do not fly.</summary>
    ViewLink EmitterView { get; }
}
