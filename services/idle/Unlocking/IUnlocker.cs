using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>Pay-and-wait unlocking of one thing: pay, wait (or pay to cut or skip the wait), then complete.</summary>
public interface IUnlocker
{
    PriceLink UnlockPrice { get; }

    PriceLink SkipUnlockPrice { get; }

    PriceLink ReduceUnlockTimePrice { get; }

    IStatefulEvent<UnlockStatus> UnlockStatus { get; }

    /// <summary>Pays the unlock price and starts the wait; false unless locked or when not paid.</summary>
    IPromise<bool> Unlock();

    /// <summary>Pays for the rest of the wait and ends it; false unless unlocking or when not paid.</summary>
    IPromise<bool> SkipUnlockWaitTime();

    /// <summary>Pays for one cut of the wait; false unless there is a wait left or when not paid.</summary>
    IPromise<bool> ReduceUnlockWaitTime();

    /// <summary>Marks the thing unlocked, from any status.</summary>
    void CompleteUnlock();

    /// <summary>Seconds until the wait ends; 0 once it has.</summary>
    long GetTimeTillUnlock();

    /// <summary>The discount share of one cut: none while a whole cut is left to wait, proportionally more below.</summary>
    float GetTimeReductionDiscount();

    /// <summary>The discount share of a skip: the share of the wait already over.</summary>
    float GetSkipUnlockDiscount();

    /// <summary>The discount share of the unlock price, between 0 and 1.</summary>
    float GetUnlockDiscount();

    /// <summary>The whole wait in seconds.</summary>
    float UnlockTimeTotal { get; }

    /// <summary>Seconds that one cut takes off.</summary>
    long UnlockTimeToReduce { get; }
}
