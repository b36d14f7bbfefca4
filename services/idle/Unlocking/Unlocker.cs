using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>
/// Pay-and-wait unlocking of the thing named by a link: <see cref="UnlockStatus.Locked"/>, then
/// <see cref="UnlockStatus.IsUnlocking"/> after a paid unlock, <see cref="UnlockStatus.JustUnlocked"/>
/// when the wait is over (by the clock, a load, a cut or a paid skip), and
/// <see cref="UnlockStatus.Unlocked"/> once the idle game completes it. The record is saved under the
/// thing's link and the unlocker follows the application's clock itself.
/// </summary>
/// <remarks>
/// Discounts are shares between 0 and 1, whatever the discount function answers, so no price can
/// turn into a payout. One paid operation runs at a time: a second one asked while a payment is
/// under way answers false and pays nothing.
/// </remarks>
public class Unlocker : IUnlocker
{
    private readonly StatefulEvent<UnlockStatus> status = new(Core.UnlockStatus.Unlocked);
    private readonly ILink link;
    private readonly UnlockerConfig config;
    private readonly Func<float> discount;
    private readonly ISaveStorage storage;
    private readonly IClock clock;
    private State record = new();
    private bool paying;

    /// <summary>Loads the thing's record and follows the application's save storage and clock.</summary>
    public Unlocker(ILink link, UnlockerConfig config, Func<float> discount)
        : this(link, config, discount,
            ModuleLookup.Optional<ISaveStorage>() ?? throw new InvalidOperationException("An unlocker needs the save storage"),
            ModuleLookup.Optional<IClock>() ?? throw new InvalidOperationException("An unlocker needs the clock"))
    {
    }

    internal Unlocker(ILink link, UnlockerConfig config, Func<float> discount, ISaveStorage storage, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(link);
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(discount);
        this.config = config;
        this.discount = discount;
        this.link = link;
        this.storage = storage;
        this.clock = clock;
        LoadRecord();
        clock.Now.OnValueChanged += OnClockTick;
        storage.RegisterState(() => record, link);
        storage.OnAfterLoad += LoadRecord;
    }

    public PriceLink UnlockPrice => config.price;

    public PriceLink SkipUnlockPrice => config.skipUnlockPrice;

    public PriceLink ReduceUnlockTimePrice => config.unlockTimeReduction?.price ?? Link.CreateNull<PriceLink>();

    public IStatefulEvent<UnlockStatus> UnlockStatus => status;

    /// <summary>The saved record (the object the save writes).</summary>
    public State Record => record;

    public float UnlockTimeTotal => config.unlockDuration;

    public long UnlockTimeToReduce => config.unlockTimeReduction?.seconds ?? 0;

    public IPromise<bool> Unlock()
    {
        if (status.Value != Core.UnlockStatus.Locked || paying)
            return Promise<bool>.Resolved(false);
        return Pay(config.price, GetUnlockDiscount(), () =>
        {
            if (config.unlockDuration != 0)
            {
                record.unlockTimestamp = Now + config.unlockDuration;
                SetStatus(Core.UnlockStatus.IsUnlocking);
            }
            else
            {
                SetStatus(Core.UnlockStatus.JustUnlocked);
            }
        });
    }

    public IPromise<bool> SkipUnlockWaitTime()
    {
        if (status.Value != Core.UnlockStatus.IsUnlocking || paying)
            return Promise<bool>.Resolved(false);
        return Pay(config.skipUnlockPrice, GetSkipUnlockDiscount(), () =>
        {
            record.unlockTimestamp = Now;
            SetStatus(Core.UnlockStatus.JustUnlocked);
        });
    }

    public IPromise<bool> ReduceUnlockWaitTime()
    {
        if (status.Value != Core.UnlockStatus.IsUnlocking || GetTimeTillUnlock() == 0 || paying)
            return Promise<bool>.Resolved(false);
        return Pay(ReduceUnlockTimePrice, GetTimeReductionDiscount(), () =>
        {
            record.unlockTimestamp -= UnlockTimeToReduce;
            if (GetTimeTillUnlock() == 0)
                SetStatus(Core.UnlockStatus.JustUnlocked);
        });
    }

    public void CompleteUnlock() => SetStatus(Core.UnlockStatus.Unlocked);

    public long GetTimeTillUnlock()
    {
        var left = record.unlockTimestamp - Now;
        return left > 0 ? left : 0;
    }

    public float GetTimeReductionDiscount()
    {
        if (status.Value != Core.UnlockStatus.IsUnlocking)
            return 1f;
        var left = (float)GetTimeTillUnlock();
        var cut = (float)UnlockTimeToReduce;
        return left >= cut ? 0f : Share(1f - left / cut);
    }

    public float GetSkipUnlockDiscount()
    {
        // Nothing to wait for: nothing left to pay for.
        if (config.unlockDuration == 0)
            return 1f;
        return Share(1f - GetTimeTillUnlock() / (float)config.unlockDuration);
    }

    public float GetUnlockDiscount() => Share(discount());

    private long Now => clock.Now.Value;

    private static float Share(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private IPromise<bool> Pay(PriceLink price, float share, Action paid)
    {
        paying = true;
        var result = Promise<bool>.Create();
        price.Pay(share).Always(done =>
        {
            paying = false;
            if (done)
                paid();
            result.Resolve(done);
        });
        return result;
    }

    private void LoadRecord()
    {
        var saved = storage.Load<State>(link);
        if (saved is null && storage.Exists<State>(link))
            EngineLog.Warning("The unlock record of " + link.GetPath() + " cannot be read: it starts again from its default");
        record = saved ?? new State { unlockStatus = config.defaultStatus };
        SetStatus(record.unlockStatus);
        if (record.unlockStatus == Core.UnlockStatus.IsUnlocking && Now >= record.unlockTimestamp)
            SetStatus(Core.UnlockStatus.JustUnlocked);
    }

    private void OnClockTick(long now)
    {
        if (status.Value == Core.UnlockStatus.IsUnlocking && record.unlockTimestamp - now <= 0)
            SetStatus(Core.UnlockStatus.JustUnlocked);
    }

    // The published status and the record's always agree.
    private void SetStatus(UnlockStatus value)
    {
        record.unlockStatus = value;
        status.SetValue(value);
    }

    /// <summary>The saved record of one unlockable thing.</summary>
    [Serializable]
    public class State
    {
        public UnlockStatus unlockStatus;

        /// <summary>When the wait ends, in Unix seconds.</summary>
        public long unlockTimestamp;
    }
}
