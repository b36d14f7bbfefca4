using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Store;

namespace Quillmoor.Core;

/// <summary>
/// The app-store module over the platform's store (the desktop stand-in, made from the catalogue
/// at start-up). A purchase asks the player through the confirmation hook the game installs, shows
/// the process window while the store answers, and writes the save to disk once it succeeded, after
/// the buyer's callbacks granted what was bought.
/// </summary>
[Configurable(typeof(InAppPurchaseConfig))]
public class InAppPurchaseManager : Module, IInAppPurchaseManager
{
    public const string NotAvailable = IAPPrice.NotAvailableKey;

    private InAppPurchaseConfig? config;
    private Func<StoreProduct, IPromise<bool>>? confirmation;

    public InAppPurchaseManager()
    {
    }

    public InAppPurchaseManager(ModuleConfigLink? configLink) => SetConfig(configLink);

    /// <summary>The store behind the module; null when its catalogue could not be read.</summary>
    public DesktopStore? Store { get; private set; }

    /// <summary>The game's purchase sheet: shows the product and resolves whether the player chose Buy.</summary>
    public void SetConfirmation(Func<StoreProduct, IPromise<bool>>? sheet)
    {
        confirmation = sheet;
    }

    protected override IPromise GetInitPromise()
    {
        var promise = Promise.Create();
        var load = GetModuleConfigAsync<InAppPurchaseConfig>();
        load.Done(loaded =>
        {
            config = loaded;
            LoadCatalogue(loaded?.catalogue ?? Link.Create<ScriptableLink>(StoreCatalogue.DefaultAddress), promise);
        });
        load.Catch(_ => LoadCatalogue(Link.Create<ScriptableLink>(StoreCatalogue.DefaultAddress), promise));
        return promise;
    }

    public string GetPriceString(string productId) => Store?.GetProduct(productId)?.price ?? NotAvailable;

    public bool IsAlreadyPurchased(string productId) => Store?.IsOwned(productId) ?? false;

    public IReadOnlyList<(long Start, long End)> GetSubscriptionPeriods(string productId)
    {
        var periods = new List<(long Start, long End)>();
        if (Store is not { } store || store.GetProduct(productId) is not { type: StoreProductKind.Subscription })
            return periods;
        foreach (var receipt in store.Receipts)
            if (receipt.productId == productId)
                periods.Add((receipt.purchasedAt, receipt.expiresAt));
        return periods;
    }

    /// <summary>
    /// Buys through the store: true once bought; false for a product the store does not sell, one
    /// owned already (nothing is charged), a cancelled or failed purchase. Never rejects; settles on a later frame.
    /// </summary>
    public IPromise<bool> Buy(string productId)
    {
        var store = Store;
        if (store is null)
        {
            EngineLog.Warning("The store is not available; " + productId + " was not bought");
            return NextFrame(false);
        }
        var answer = Promise.Create();
        var result = Promise<bool>.Create();
        // The store asks for confirmation inside Purchase, so the sheet of this purchase is the one shown.
        store.Confirmation = product => Confirm(product, answer);
        var purchase = store.Purchase(productId);
        purchase.Done(outcome =>
        {
            var bought = outcome == StorePurchaseResult.Purchased;
            Log("Purchase of " + productId + ": " + outcome);
            if (outcome == StorePurchaseResult.Failed)
                answer.Reject(new InvalidOperationException("The store could not complete the purchase of " + productId));
            else
                answer.Resolve();
            result.Resolve(bought);
            // The buyer granted what was bought inside the resolve: the save holds it from now on.
            if (bought)
                App?.Storage?.WriteSaveToDisk();
        });
        return result;
    }

    private IPromise<bool> Confirm(StoreProduct product, IPromise outcome)
    {
        var sheet = confirmation?.Invoke(product) ?? Promise<bool>.Resolved(true);
        sheet.Done(confirmed =>
        {
            if (confirmed && config?.showProcessWindow != false)
                App?.Windows?.Show<ProcessWindow, IPromise>(outcome).Catch(e => Log("No process window: " + e.Message));
        });
        return sheet;
    }

    private void LoadCatalogue(ScriptableLink link, Promise promise)
    {
        var load = link.Load();
        load.Done(asset =>
        {
            if (asset is StoreCatalogue catalogue)
                Store = new DesktopStore(catalogue, SettingsStore.Shared, () => Lumenkit.Core.App.Now);
            else
                EngineLog.Error("The store catalogue " + link.GetPath() + " is not a store catalogue");
            promise.Resolve();
        });
        // Without a catalogue the store sells nothing; the game still starts.
        load.Catch(e =>
        {
            EngineLog.Error("The store catalogue cannot be loaded: " + e.Message);
            promise.Resolve();
        });
    }

    private static IPromise<bool> NextFrame(bool value)
    {
        var promise = Promise<bool>.Create();
        var frame = Engine.Timing.Time.FrameCount;
        void Settle()
        {
            if (Engine.Timing.Time.FrameCount == frame)
                Dispatcher.RunOnMainThread(Settle);
            else
                promise.Resolve(value);
        }
        Dispatcher.RunOnMainThread(Settle);
        return promise;
    }
}
