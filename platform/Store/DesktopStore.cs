using Engine.Assets;
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Platform.Store;

/// <summary>
/// The app store's desktop stand-in: it sells the products of its catalogue, asks the player to
/// confirm each purchase through <see cref="Confirmation"/> (a sheet the game draws; no real money
/// is charged), answers on a later frame, and keeps its receipts in the key-value store under
/// <see cref="ReceiptsKey"/>, written when a purchase completes. Every request is recorded in
/// <see cref="Calls"/>, and tests choose what the store answers with <see cref="Outcome"/>.
/// </summary>
/// <remarks>
/// One purchase runs at a time, as on a phone: a request while another waits answers
/// <see cref="StorePurchaseResult.Failed"/> and charges nothing. Main thread only.
/// </remarks>
public sealed class DesktopStore : IStore
{
    public const string ReceiptsKey = "Platform.Store.Receipts";
    public const string UnreadableReceiptsKey = "Platform.Store.Receipts.Unreadable";

    private readonly StoreCatalogue catalogue;
    private readonly KeyValueStore settings;
    private readonly Func<long> now;
    private readonly List<StoreReceipt> receipts;
    private readonly List<string> calls = new();
    private Promise<StorePurchaseResult>? pending;
    private StoreProduct? pendingProduct;
    private Promise<StorePurchaseResult>? inFlight;

    /// <param name="catalogue">The products sold.</param>
    /// <param name="settings">Where receipts are kept.</param>
    /// <param name="now">The current time in Unix seconds.</param>
    public DesktopStore(StoreCatalogue catalogue, KeyValueStore settings, Func<long> now)
    {
        this.catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.now = now ?? throw new ArgumentNullException(nameof(now));
        receipts = ReadReceipts(settings);
    }

    /// <summary>
    /// Shows the purchase sheet for a product and resolves whether the player chose to buy; without
    /// one every purchase is confirmed.
    /// </summary>
    public Func<StoreProduct, IPromise<bool>>? Confirmation { get; set; }

    /// <summary>What the store answers once a purchase is confirmed; <see cref="StoreOutcome.Success"/> unless a test says otherwise.</summary>
    public StoreOutcome Outcome { get; set; } = StoreOutcome.Success;

    /// <summary>Every request made of the store, in order ("purchase id", "settle outcome").</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>True while a purchase waits for <see cref="SettlePending"/>.</summary>
    public bool HasPending => pending is not null;

    public IReadOnlyList<StoreReceipt> Receipts => receipts;

    public StoreProduct? GetProduct(string productId) => catalogue.Find(productId);

    public bool IsOwned(string productId)
    {
        var product = catalogue.Find(productId);
        if (product is null || product.type == StoreProductKind.Consumable)
            return false;
        var time = now();
        foreach (var receipt in receipts)
        {
            if (receipt.productId != productId)
                continue;
            if (product.type == StoreProductKind.NonConsumable || receipt.expiresAt > time)
                return true;
        }
        return false;
    }

    public IPromise<StorePurchaseResult> Purchase(string productId)
    {
        calls.Add("purchase " + productId);
        var promise = Promise<StorePurchaseResult>.Create();
        var product = catalogue.Find(productId);
        if (product is null)
        {
            Later(promise, StorePurchaseResult.NotAvailable);
            return promise;
        }
        if (IsOwned(productId))
        {
            Later(promise, StorePurchaseResult.AlreadyOwned);
            return promise;
        }
        if (inFlight is not null)
        {
            EngineLog.Warning("A purchase is under way; " + productId + " was not bought.");
            Later(promise, StorePurchaseResult.Failed);
            return promise;
        }
        inFlight = promise;
        IPromise<bool> confirmation;
        try
        {
            confirmation = Confirmation?.Invoke(product) ?? Promise<bool>.Resolved(true);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            confirmation = Promise<bool>.Resolved(false);
        }
        confirmation.Done(confirmed => Decide(product, promise, confirmed));
        confirmation.Catch(_ => Decide(product, promise, false));
        return promise;
    }

    /// <summary>Ends the purchase that waits with <paramref name="outcome"/> (<see cref="StoreOutcome.Pending"/> keeps it waiting).</summary>
    public void SettlePending(StoreOutcome outcome)
    {
        calls.Add("settle " + outcome);
        if (pending is null || pendingProduct is null || outcome == StoreOutcome.Pending)
            return;
        var promise = pending;
        var product = pendingProduct;
        pending = null;
        pendingProduct = null;
        Answer(product, promise, outcome);
    }

    private void Decide(StoreProduct product, Promise<StorePurchaseResult> promise, bool confirmed)
    {
        if (!confirmed)
        {
            Later(promise, StorePurchaseResult.Cancelled);
            return;
        }
        if (Outcome == StoreOutcome.Pending)
        {
            pending = promise;
            pendingProduct = product;
            return;
        }
        Answer(product, promise, Outcome);
    }

    private void Answer(StoreProduct product, Promise<StorePurchaseResult> promise, StoreOutcome outcome)
    {
        switch (outcome)
        {
            case StoreOutcome.Success:
                Later(promise, StorePurchaseResult.Purchased, product);
                break;
            case StoreOutcome.Cancel:
                Later(promise, StorePurchaseResult.Cancelled);
                break;
            default:
                Later(promise, StorePurchaseResult.Failed);
                break;
        }
    }

    // The answer comes on a later frame, as a phone's store answers; the receipt is written in the
    // same step as the answer, so a quit before it leaves neither a charge nor a grant.
    private void Later(Promise<StorePurchaseResult> promise, StorePurchaseResult result, StoreProduct? bought = null)
    {
        var frame = Time.FrameCount;
        void Settle()
        {
            if (Time.FrameCount == frame)
            {
                Dispatcher.RunOnMainThread(Settle);
                return;
            }
            if (ReferenceEquals(inFlight, promise))
                inFlight = null;
            if (bought is not null)
                Keep(bought);
            promise.Resolve(result);
        }
        Dispatcher.RunOnMainThread(Settle);
    }

    private void Keep(StoreProduct product)
    {
        var time = now();
        receipts.Add(new StoreReceipt
        {
            productId = product.id,
            purchasedAt = time,
            expiresAt = product.type == StoreProductKind.Subscription ? time + Math.Max(0, product.periodSeconds) : 0,
        });
        settings.SetString(ReceiptsKey, DataJson.Write(receipts));
        settings.Save();
    }

    private static List<StoreReceipt> ReadReceipts(KeyValueStore settings)
    {
        var text = settings.GetString(ReceiptsKey);
        if (string.IsNullOrEmpty(text))
            return new List<StoreReceipt>();
        try
        {
            return DataJson.Read<List<StoreReceipt>>(text);
        }
        catch (Exception e)
        {
            // Set aside before a later purchase writes the list anew, so nothing the player bought is lost.
            EngineLog.Error("The store's receipts cannot be read; kept aside under " + UnreadableReceiptsKey + ": " + e.Message);
            settings.SetString(UnreadableReceiptsKey, text);
            settings.Save();
            return new List<StoreReceipt>();
        }
    }
}
