using Engine.Logging;
using Lumenkit.Core;
using AppCore = Lumenkit.Core.App;

namespace Quillmoor.Core;

/// <summary>
/// Turns the shop's offer triggers into timed offers. A trigger is due a while after the player's
/// first session, or whenever its appear handler says so; it fires when its conditions hold, stays
/// active until it runs out or its item is bought, then is scheduled again or retired. The record
/// lives in the save; the scheduler runs on the clock's once-a-second tick.
/// </summary>
public class OfferTriggerController : IOfferTriggerController
{
    private readonly IShopManager shop;
    private readonly List<OfferTriggerLink> configured;
    private readonly List<OfferTriggerLink> triggers = new();
    private readonly Queue<OfferTriggerLink> windowShowQueue = new();
    private readonly List<(IStatefulEvent<bool> Source, ValueHandler<bool> Handler)> appearSubscriptions = new();
    private OffersState state;
    private bool started;
    private bool disposed;

    public OfferTriggerController(IShopManager shop, IEnumerable<OfferTriggerLink> triggers)
    {
        this.shop = shop;
        configured = new List<OfferTriggerLink>(triggers);
        var storage = AppCore.Core?.Storage;
        state = storage?.LoadOrCreateNew(NewState) ?? NewState();
        storage?.RegisterState(() => state);
        // The record is not read again when a save is loaded over it: what this object holds is what later saves write.
        AppCore.WaitForState(AppState.ModulesInitialized, Start);
    }

    public event Action<OfferTriggerLink, long> OnOfferTriggered = static (_, _) => { };

    public event Action<OfferTriggerLink> OnOfferExpired = static _ => { };

    /// <summary>The live record (the object the save writes).</summary>
    public OffersState State => state;

    /// <summary>Triggers that asked for their offer's window, oldest first.</summary>
    public int PendingWindows => windowShowQueue.Count;

    /// <summary>Takes the oldest trigger that asked for its offer's window.</summary>
    public bool TryTakeWindowRequest(out OfferTriggerLink trigger) => windowShowQueue.TryDequeue(out trigger!);

    public int GetActiveOffersAmount() => state.activeTriggers.Count;

    public IEnumerable<(ShopItemLink offer, long expireTimestamp)> GetActiveOffers()
    {
        for (var i = 0; i < state.activeTriggers.Count; i++)
        {
            var entry = state.activeTriggers[i];
            yield return (entry.trigger.Value?.offer ?? Link.CreateNull<ShopItemLink>(), entry.timestamp);
        }
    }

    /// <summary>
    /// Whether <paramref name="item"/> may be sold now: an item no trigger offers always may; an
    /// offered one only while one of its triggers is active, so a retired, expired or bought-once
    /// offer is off sale everywhere at once.
    /// </summary>
    public bool IsOnSale(ShopItemLink item)
    {
        var offered = false;
        foreach (var trigger in configured)
        {
            if (trigger.Value is not { } asset || asset.offer != item)
                continue;
            offered = true;
            if (TryGetOfferState(trigger, out _))
                return true;
        }
        return !offered;
    }

    public bool TryGetOfferState(OfferTriggerLink offerTriggerLink, out long expireTimestamp)
    {
        foreach (var entry in state.activeTriggers)
        {
            if (entry.trigger == offerTriggerLink)
            {
                expireTimestamp = entry.timestamp;
                return true;
            }
        }
        expireTimestamp = -1;
        return false;
    }

    /// <summary>Detaches from the clock, the shop and the appear handlers; the shop calls it when it is unloaded.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (!started)
            return;
        shop.OnTransactionCompleted -= OnTransactionCompleted;
        if (AppCore.Core?.Clock is not null)
            AppCore.OnClockTick -= App_OnClockTick;
        foreach (var (source, handler) in appearSubscriptions)
            source.OnValueChanged -= handler;
        appearSubscriptions.Clear();
    }

    private static OffersState NewState() => new() { firstSessionTimestamp = AppCore.Now };

    private void Start()
    {
        if (disposed || started)
            return;
        started = true;
        shop.OnTransactionCompleted += OnTransactionCompleted;
        if (AppCore.Core?.Clock is not null)
            AppCore.OnClockTick += App_OnClockTick;
        else
            EngineLog.Error("There is no clock module: offers will not be scheduled or expire");
        triggers.Clear();
        triggers.AddRange(configured);
        foreach (var trigger in triggers)
            InitTrigger(trigger);
    }

    private void InitTrigger(OfferTriggerLink trigger)
    {
        if (state.retiredTriggers.Contains(trigger))
            return;
        var asset = trigger.Value;
        if (asset is null)
        {
            EngineLog.Error("Offer trigger " + trigger + " cannot be found");
            return;
        }
        foreach (var condition in asset.conditions)
            condition?.Value?.Init(shop);
        if (asset.appearHandler.HasValue)
        {
            var handler = asset.appearHandler.Value;
            if (handler is null)
            {
                EngineLog.Error("Appear handler of " + trigger + " cannot be found");
                return;
            }
            handler.Init(shop);
            if (handler.ShouldBeOffered.Value)
                TryTriggerOffer(trigger);
            ValueHandler<bool> onChanged = value =>
            {
                if (value)
                    TryTriggerOffer(trigger);
            };
            handler.ShouldBeOffered.OnValueChanged += onChanged;
            appearSubscriptions.Add((handler.ShouldBeOffered, onChanged));
            return;
        }
        TrySchedule(trigger, state.firstSessionTimestamp + asset.minTimeSinceFirstSession.Seconds);
    }

    private void App_OnClockTick(long now)
    {
        // Both walks go backwards: entries appended by listeners during a walk are not visited,
        // and removing the visited entry does not disturb the walk.
        for (var i = state.activeTriggers.Count - 1; i >= 0; i--)
        {
            if (i >= state.activeTriggers.Count)
                continue;
            var entry = state.activeTriggers[i];
            if (entry.timestamp == -1)
                continue;
            // An end set while the clock was ahead: no offer runs longer than its duration from now.
            if (entry.trigger.Value is { } offer)
                entry.timestamp = ClockJumps.NoFurtherThanOnePeriod(entry.timestamp, now, offer.duration.Seconds);
            if (now >= entry.timestamp)
                Expire(entry.trigger, now);
        }
        for (var i = state.scheduledTriggers.Count - 1; i >= 0; i--)
        {
            if (i >= state.scheduledTriggers.Count)
                continue;
            var entry = state.scheduledTriggers[i];
            if (now >= entry.timestamp && TryTriggerOffer(entry.trigger))
                state.scheduledTriggers.Remove(entry);
        }
    }

    private bool TryTriggerOffer(OfferTriggerLink trigger)
    {
        var asset = trigger.Value;
        if (asset is null)
            return false;
        foreach (var condition in asset.conditions)
            if (condition?.Value is { } handler && !handler.AreConditionsMet())
                return false;
        foreach (var listener in asset.GetListeners())
            listener.OnOfferTriggered(asset);
        var expiry = asset.limited ? AppCore.Now + asset.duration.Seconds : -1;
        // An offer already on show keeps its own end; the event tells that end, not a new one.
        if (TryGetOfferState(trigger, out var running))
            expiry = running;
        else
            state.activeTriggers.Add(new OfferTriggerState { trigger = trigger, timestamp = expiry });
        OnOfferTriggered(trigger, expiry);
        EngineLog.Info(trigger + " triggered");
        if (asset.showOfferWindowOnTrigger)
            windowShowQueue.Enqueue(trigger);
        return true;
    }

    private void TrySchedule(OfferTriggerLink trigger, long timestamp)
    {
        foreach (var entry in state.scheduledTriggers)
            if (entry.trigger == trigger)
                return;
        EngineLog.Info(trigger + " Scheduled");
        state.scheduledTriggers.Add(new OfferTriggerState { trigger = trigger, timestamp = timestamp });
    }

    private void Expire(OfferTriggerLink trigger, long now)
    {
        EngineLog.Info(trigger + " Expired");
        state.activeTriggers.RemoveAll(e => e.trigger == trigger);
        OnOfferExpired(trigger);
        var asset = trigger.Value;
        if (asset is { repeat: true })
            TrySchedule(trigger, now + asset.repeatAfterTime.Seconds);
        else
            Retire(trigger);
    }

    private void OnTransactionCompleted(ShopItemLink item, TransactionResult result)
    {
        if (result != TransactionResult.Success)
            return;
        foreach (var trigger in triggers)
        {
            if (trigger.Value is { } asset && asset.offer == item)
            {
                Purchase(trigger, asset);
                return;
            }
        }
    }

    private void Purchase(OfferTriggerLink trigger, OfferTrigger asset)
    {
        state.activeTriggers.RemoveAll(e => e.trigger == trigger);
        OnOfferExpired(trigger);
        if (asset.retireAfterPurchase)
            Retire(trigger);
        else
            TrySchedule(trigger, AppCore.Now + asset.repeatAfterTime.Seconds);
        OnOfferPurchased(asset);
    }

    private static void OnOfferPurchased(OfferTrigger asset)
    {
        foreach (var listener in asset.GetListeners())
            listener.OnOfferPurchased(asset);
    }

    private void Retire(OfferTriggerLink trigger)
    {
        EngineLog.Info(trigger + " retired");
        if (!state.retiredTriggers.Contains(trigger))
            state.retiredTriggers.Add(trigger);
    }

    /// <summary>One trigger in a list of the record: its due second (scheduled) or its expiry (active, -1 for none).</summary>
    public class OfferTriggerState
    {
        public OfferTriggerLink trigger = Link.CreateNull<OfferTriggerLink>();
        public long timestamp;
    }

    /// <summary>The scheduler's saved record.</summary>
    public class OffersState
    {
        public long firstSessionTimestamp;
        public List<OfferTriggerState> scheduledTriggers = new();
        public List<OfferTriggerState> activeTriggers = new();
        public List<OfferTriggerLink> retiredTriggers = new();
    }
}
