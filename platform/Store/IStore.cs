using Lumenkit.Promises;

namespace Platform.Store;

/// <summary>The app store as the platform offers it: a catalogue, purchases and receipts.</summary>
public interface IStore
{
    /// <summary>The product, or null when the store does not sell it.</summary>
    StoreProduct? GetProduct(string productId);

    /// <summary>Buys a product; settles on a later frame and never rejects.</summary>
    IPromise<StorePurchaseResult> Purchase(string productId);

    /// <summary>True for an owned non-consumable and an unexpired subscription; false for consumables.</summary>
    bool IsOwned(string productId);

    /// <summary>The receipts kept, oldest first.</summary>
    IReadOnlyList<StoreReceipt> Receipts { get; }
}
