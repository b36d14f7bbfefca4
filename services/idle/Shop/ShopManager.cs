using System.Globalization;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core;

namespace Quillmoor.ShopManager;

/// <summary>
/// The shop module: pays an item's price, records the purchase, grants the rewards, tells whether
/// an item counts as purchased and keeps the subscriptions' daily bonuses. It owns the offer
/// scheduler. The record is one entry of the save, read again whenever a save is loaded over it.
/// </summary>
[Configurable(typeof(ShopConfig))]
[DependsOnModules(typeof(IInAppPurchaseManager), typeof(ISaveStorage))]
public partial class ShopManager : Module, IShopManager
{
    private readonly HashSet<ShopItemLink> inFlight = new();
    private ShopConfig? config;
    private ShopManagerState state = new();
    private IInAppPurchaseManager? iap;
    private OfferTriggerController? offerTriggers;
    private ISaveStorage? storage;

    public ShopManager()
    {
    }

    public ShopManager(ModuleConfigLink? configLink) => SetConfig(configLink);

    public event Action<ShopItemLink, TransactionResult> OnTransactionCompleted = static (_, _) => { };

    public IOfferTriggerController OfferTriggers => offerTriggers ?? throw new InvalidOperationException("The shop has not started.");

    /// <summary>The live record (the object the save writes).</summary>
    public ShopManagerState State => state;

    /// <summary>The device's local date and time; the subscriptions' days are counted on it.</summary>
    public Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;

    /// <summary>The configured sections, in tab order.</summary>
    public IReadOnlyList<ShopSectionLink> Sections => config?.sections ?? (IReadOnlyList<ShopSectionLink>)Array.Empty<ShopSectionLink>();

    protected override IPromise GetInitPromise()
    {
        config = GetModuleConfig<ShopConfig>();
        offerTriggers = new OfferTriggerController(this, config?.offerTriggers ?? new List<OfferTriggerLink>());
        iap = App?.GetModule<IInAppPurchaseManager>();
        storage = App?.Storage;
        if (storage is not null)
        {
            storage.OnAfterLoad += LoadState;
            storage.RegisterState(() => state);
        }
        LoadState();
        return base.GetInitPromise();
    }

    public override void Unload()
    {
        if (storage is not null)
            storage.OnAfterLoad -= LoadState;
        offerTriggers?.Dispose();
        base.Unload();
    }

    private void LoadState() => state = storage?.LoadOrCreateNew<ShopManagerState>() ?? new ShopManagerState();

    public IEnumerable<OfferTriggerLink> GetOfferTriggers() => config?.offerTriggers ?? Enumerable.Empty<OfferTriggerLink>();

    /// <summary>
    /// Pays and completes a purchase. Refused with <see cref="TransactionResult.Error"/> before paying
    /// (the event is raised): a second purchase of the item while one is under way, an item that
    /// cannot be bought twice and is owned, and a random item with nothing to roll. Rejects, with no
    /// event, when the item cannot be loaded or the payment rejects.
    /// </summary>
    public IPromise<TransactionResult> Buy(ShopItemLink itemLink)
    {
        var promise = Promise<TransactionResult>.Create();
        var load = itemLink.Load();
        load.Catch(e => promise.Reject(e));
        load.Done(item =>
        {
            if (item is null)
            {
                promise.Reject(new InvalidCastException("Not a shop item: " + itemLink.GetPath()));
                return;
            }
            if (!CanBuyNow(itemLink, item))
            {
                Finish(promise, itemLink, TransactionResult.Error);
                return;
            }
            if (item is RandomRewardShopItem random && random.GetLastRolledReward() is null)
                random.RollReward();
            var affordable = item.price.CanAfford(0f);
            inFlight.Add(itemLink);
            var pay = item.price.Pay(0f);
            pay.Catch(e =>
            {
                inFlight.Remove(itemLink);
                promise.Reject(e);
            });
            pay.Done(paid =>
            {
                inFlight.Remove(itemLink);
                if (paid)
                    CompletePurchase(itemLink, item);
                var result = paid ? TransactionResult.Success : affordable ? TransactionResult.Error : TransactionResult.InsufficientFunds;
                Finish(promise, itemLink, result);
                if (paid)
                    storage?.WriteSaveToDisk();
            });
        });
        return promise;
    }

    private void Finish(Promise<TransactionResult> promise, ShopItemLink itemLink, TransactionResult result)
    {
        promise.Resolve(result);
        OnTransactionCompleted(itemLink, result);
    }

    private bool CanBuyNow(ShopItemLink itemLink, ShopItem item)
    {
        if (inFlight.Contains(itemLink))
            return false;
        if (item is RandomRewardShopItem { possibleRewards.Length: 0 })
        {
            EngineLog.Error("Random reward item " + itemLink.GetPath() + " has nothing to roll; it is not sold");
            return false;
        }
        var price = item.price.Value;
        if (price is NonConsumablePrice && IsPurchased(itemLink))
            return false;
        if (price is SubscriptionPrice subscription && iap is not null && iap.IsAlreadyPurchased(subscription.ProductId))
            return false;
        if (App?.GetModule<ISeasonPass>() is { } season && season.PremiumPassPurchased.Value && season.GetPremiumPassOffer() == itemLink)
            return false;
        return true;
    }

    private void CompletePurchase(ShopItemLink itemLink, ShopItem item)
    {
        var record = state.items.Find(r => r.item == itemLink);
        if (record is null)
        {
            record = new PurchasedItem { item = itemLink, amount = 0 };
            state.items.Add(record);
        }
        record.amount++;
        storage?.Save(state);
        item.GrantAll(e => EngineLog.Error("A reward of " + itemLink.GetPath() + " was not granted: " + e.Message));
        item.CompletePurchase();
    }

    public bool IsPurchased(ShopItemLink item)
    {
        foreach (var record in state.items)
            if (record.item == item)
                return true;
        var asset = item.Value;
        if (asset is null)
            return false;
        if (asset.price.Value is ConsumablePrice consumable)
            return iap?.IsAlreadyPurchased(consumable.ProductId) ?? false;
        foreach (var overlapping in asset.GetOverlappingItems())
        {
            if (overlapping.Value?.price.Value is NonConsumablePrice)
                continue;
            if (IsPurchased(overlapping))
                return true;
        }
        return false;
    }

    public int GetSubscriptionBonusesAmount(ShopItemLink item) => GetSubscriptionClaimData(item)?.acumulatedBonusesAmount ?? 0;

    public bool CanClaimSubscriptionBonus(ShopItemLink item) => GetSubscriptionBonusesAmount(item) > 0;

    public void ClaimSubscriptionBonus(ShopItemLink item)
    {
        if (item.Value is not SubscriptionShopItem subscription)
            return;
        var record = GetSubscriptionClaimData(item);
        if (record is null || record.acumulatedBonusesAmount <= 0)
            return;
        var amount = record.acumulatedBonusesAmount;
        // Zeroed before the grant, so a listener that claims again from inside a grant finds nothing waiting.
        foreach (var other in state.subscriptionClaims)
            if (other.item == item)
                other.acumulatedBonusesAmount = 0;
        subscription.AddSubscriptionReward(amount);
        storage?.WriteSaveToDisk();
    }

    public long GetSecondsTillNextSubscriptionBonus()
    {
        var now = LocalNow();
        return (long)(now.Date.AddDays(1) - now).TotalSeconds;
    }

    /// <summary>
    /// The item's claim record brought up to date: days passed since its stamp added, the stamp moved
    /// to now (never backwards). Null, and no record made, while the item is not owned.
    /// </summary>
    private SubscriptionClaimData? GetSubscriptionClaimData(ShopItemLink item)
    {
        if (!IsSubscriptionOwned(item))
            return null;
        var now = LocalNow();
        foreach (var record in state.subscriptionClaims)
        {
            if (record.item != item)
                continue;
            if (!TryParseStamp(record.lastClaimTimestamp, out var stamp))
            {
                record.acumulatedBonusesAmount += 1;
                record.lastClaimTimestamp = Stamp(now);
                return record;
            }
            var days = (now.Date - stamp.Date).Days;
            if (days > 0)
                record.acumulatedBonusesAmount += days;
            if (now > stamp)
                record.lastClaimTimestamp = Stamp(now);
            return record;
        }
        var created = new SubscriptionClaimData { item = item, lastClaimTimestamp = Stamp(now), acumulatedBonusesAmount = 1 };
        state.subscriptionClaims.Add(created);
        return created;
    }

    private bool IsSubscriptionOwned(ShopItemLink item)
    {
        if (item.Value is not SubscriptionShopItem subscription)
            return false;
        if (subscription.price.Value is SubscriptionPrice storePrice)
            return iap?.IsAlreadyPurchased(storePrice.ProductId) ?? false;
        return IsPurchased(item);
    }

    private static string Stamp(DateTime moment) => moment.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The round-trip form first, then the culture's general text that older saves hold.</summary>
    private static bool TryParseStamp(string? text, out DateTime stamp)
    {
        if (string.IsNullOrEmpty(text))
        {
            stamp = default;
            return false;
        }
        return DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out stamp)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out stamp);
    }
}
