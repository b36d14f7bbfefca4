using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>A price paid through the app store for the product <see cref="ProductId"/>.</summary>
public abstract class IAPPrice : BasePrice, IPrice
{
    public const string NotAvailableKey = "#not_available";

    public event Action OnAvailabilityChanged
    {
        add { }
        remove { }
    }

    public abstract string ProductId { get; }

    // A price is a plain record with no set-up of its own: the store is asked for at each use. A build
    // may sell nothing: the price then reads "not available", and a payment says why it was refused.
    private static IInAppPurchaseManager? Store => ModuleLookup.Optional<IInAppPurchaseManager>();

    public virtual string GetPriceString(BigNumber amount, float discount = 0f) => Store?.GetPriceString(ProductId) ?? NotAvailableKey;

    public virtual bool CanAfford(BigNumber amount, float discount = 0f) => Store is not null;

    /// <summary>Buys the product; false when there is no store or the store turned the purchase down. Never rejects.</summary>
    public virtual IPromise<bool> Pay(BigNumber amount, float discount = 0f)
    {
        var store = Store;
        if (store is null)
        {
            EngineLog.Error("IInAppPurchaseManager not found. Cannot pay with IAPPrice");
            return Promise<bool>.Resolved(false);
        }
        var promise = Promise<bool>.Create();
        var buy = store.Buy(ProductId);
        buy.Done(bought => promise.Resolve(bought));
        // The store promises never to reject; one that does still must not leave the buyer waiting.
        buy.Catch(e =>
        {
            EngineLog.Error("Purchase of " + ProductId + " failed: " + e.Message);
            promise.Resolve(false);
        });
        return promise;
    }

    public virtual IPromise<bool> Refund(BigNumber amount, float penalty = 0f)
    {
        EngineLog.Error("IAP refunds are not implemented yet");
        return Promise<bool>.Resolved(false);
    }
}
