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
            storage.OnAfterLoad += LoadStateAndRestore;
            storage.RegisterState(() => state);
        }
        LoadState();
        RestoreFromStore();
        return base.GetInitPromise();
    }

    public override void Unload()
    {
        if (storage is not null)
            storage.OnAfterLoad -= LoadStateAndRestore;
        offerTriggers?.Dispose();
        base.Unload();
    }

    private void LoadState() => state = storage?.LoadOrCreateNew<ShopManagerState>() ?? new ShopManagerState();

    private void LoadStateAndRestore()
    {
        LoadState();
        RestoreFromStore();
    }

    /// <summary>
    /// The store's proof of purchase brings back a paid non-consumable whose record is gone (an older
    /// or a cloud save loaded over it): every one the sections sell that the store holds and the
    /// record lacks is recorded and granted again, without charging.
    /// </summary>
    private void RestoreFromStore()
    {
        if (config is null || iap is null)
            return;
        var restored = false;
        foreach (var section in config.sections)
            foreach (var link in section.Value?.items ?? new List<ShopItemLink>())
                restored |= TryRestore(link, announce: true);
        if (restored)
            storage?.WriteSaveToDisk();
    }

    /// <summary>Restores <paramref name="link"/> when the store holds it and the record lacks it; <paramref name="announce"/> raises the transaction event for it.</summary>
    private bool TryRestore(ShopItemLink link, bool announce)
    {
        if (link.Value is not { price.Value: NonConsumablePrice price } item || HasRecord(link) || iap is null || !iap.IsAlreadyPurchased(price.ProductId))
            return false;
        EngineLog.Info(link.GetPath() + " is owned at the store but not recorded; restored");
        CompletePurchase(link, item);
        if (announce)
            OnTransactionCompleted(link, TransactionResult.Success);
        return true;
    }

    private bool HasRecord(ShopItemLink item)
    {
        foreach (var record in state.items)
            if (record.item == item)
                return true;
        return false;
    }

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
            // Owned at the store but not recorded here: the store's answer would be "already owned".
            if (TryRestore(itemLink, announce: false))
            {
                Finish(promise, itemLink, TransactionResult.Success);
                storage?.WriteSaveToDisk();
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
        if (!IsOnSale(itemLink))
        {
            EngineLog.Info(itemLink.GetPath() + " is an offer not on show; it is not sold");
            return false;
        }
        if (item is RandomRewardShopItem { possibleRewards.Length: 0 })
        {
            EngineLog.Error("Random reward item " + itemLink.GetPath() + " has nothing to roll; it is not sold");
            return false;
        }
        if (GetSecondsTillOnSale(itemLink) > 0)
            return false;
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
        record.lastPurchaseTimestamp = Lumenkit.Core.App.Now;
        storage?.Save(state);
        item.GrantAll(e => EngineLog.Error("A reward of " + itemLink.GetPath() + " was not granted: " + e.Message));
        item.CompletePurchase();
    }

    /// <summary>Seconds until <paramref name="item"/> is sold again after its latest purchase; 0 when it is sold now.</summary>
    public long GetSecondsTillOnSale(ShopItemLink item)
    {
        var wait = item.Value?.cooldown.Seconds ?? 0;
        if (wait <= 0)
            return 0;
        long bought = 0;
        foreach (var record in state.items)
            if (record.item == item)
                bought = record.lastPurchaseTimestamp;
        if (bought <= 0)
            return 0;
        var left = bought + wait - Lumenkit.Core.App.Now;
        // A clock set back never stretches the wait past its length.
        return Math.Clamp(left, 0, wait);
    }

    /// <summary>Whether <paramref name="item"/> is sold now; an offer only while its trigger is active.</summary>
    public bool IsOnSale(ShopItemLink item) => offerTriggers?.IsOnSale(item) ?? true;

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
        if (item.Value is SubscriptionShopItem { price.Value: SubscriptionPrice storePrice } && iap is not null)
            return GetStoreSubscriptionClaimData(item, iap.GetSubscriptionPeriods(storePrice.ProductId));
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

    /// <summary>
    /// A store subscription's claim record brought up to date from its receipts: one bonus for each
    /// local midnight since the stamp that fell while a receipt held it, so days it was not held add
    /// nothing and days it was held are kept after it ran out. The first look-up while it is held
    /// makes the record with the day's bonus.
    /// </summary>
    private SubscriptionClaimData? GetStoreSubscriptionClaimData(ShopItemLink item, IReadOnlyList<(long Start, long End)> periods)
    {
        var now = LocalNow();
        SubscriptionClaimData? record = null;
        foreach (var candidate in state.subscriptionClaims)
        {
            if (candidate.item == item)
            {
                record = candidate;
                break;
            }
        }
        if (record is null)
        {
            if (!IsSubscriptionOwned(item))
                return null;
            record = new SubscriptionClaimData { item = item, lastClaimTimestamp = Stamp(now), acumulatedBonusesAmount = 1 };
            state.subscriptionClaims.Add(record);
            return record;
        }
        if (!TryParseStamp(record.lastClaimTimestamp, out var stamp))
        {
            record.acumulatedBonusesAmount += 1;
            record.lastClaimTimestamp = Stamp(now);
            return record;
        }
        if (now <= stamp)
            return record;
        record.acumulatedBonusesAmount += MidnightsHeld(stamp, now, periods);
        record.lastClaimTimestamp = Stamp(now);
        return record;
    }

    /// <summary>Local midnights after <paramref name="from"/> up to <paramref name="to"/> that fall inside one of <paramref name="periods"/> (overlaps counted once).</summary>
    private static int MidnightsHeld(DateTime from, DateTime to, IReadOnlyList<(long Start, long End)> periods)
    {
        var spans = periods.Select(p => (Start: Local(p.Start), End: Local(p.End))).Where(p => p.End > p.Start).OrderBy(p => p.Start).ToList();
        var count = 0;
        var counted = from;
        foreach (var (start, end) in spans)
        {
            var low = start > counted ? start : counted;
            var high = end < to ? end : to;
            if (high <= low)
                continue;
            count += Math.Max(0, (high.Date - low.Date).Days);
            counted = high;
        }
        return count;
    }

    private static DateTime Local(long unixSeconds) => DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToLocalTime().DateTime;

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
