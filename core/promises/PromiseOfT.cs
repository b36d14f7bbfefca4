using System.Runtime.CompilerServices;
using Engine.Logging;
using Lumenkit.Core;
using static Lumenkit.Promises.CallbackTag;

namespace Lumenkit.Promises;

/// <summary>
/// The promise whose success carries a <typeparamref name="T"/>. Same design as
/// <see cref="Promise"/>, with these differences: one pool per type argument, filled only by
/// recycling and guarded by <see cref="PromiseLock.Locker"/>; a main-thread option on both
/// <see cref="Resolve"/> and <see cref="Reject"/>, which hop before they test the state; every
/// rejection is written to the engine log; <see cref="Resolved"/> makes a new promise each call.
/// </summary>
public sealed class Promise<T> : IPromise<T>, IDisposable, IPromiseNode, IRecyclable
{
    /// <summary>Initial room of the pool.</summary>
    public const int POOL_CAPACITY = 8;

    /// <summary>Initial room of the callback lists.</summary>
    public const int ACTIONS_CAPACITY = 2;

    private const string ResolveMisuse = "Trying to resolve promise with state: {0}";
    private const string RejectMisuse = "Trying to reject promise with state: {0}";

    // No colon after "state" here, unlike the value-less message: both texts stand as they are.
    private const string ProgressMisuse = "Trying to report progress on promise with state {0}";

    private PromiseCore core;
    private T result = default!;

    // As for the value-less kind: the releaser lives as long as this promise, and the flag says
    // whether the promise is in the pool.
    private readonly PromiseReleaser releaser;
    private bool idle;

    private Promise()
    {
        Id = Promise.NextId();
        releaser = new PromiseReleaser(this);
    }

    /// <summary>Recycling, as for <see cref="Promise"/>: reset, renumber, back onto this type's pool.</summary>
    void IRecyclable.Recycle(PromiseReleaser finalized)
    {
        if (idle)
            return;
        lock (PromiseLock.Locker)
        {
            Dispose();
            Id = Promise.NextId();
            idle = true;
            finalized.Rearm();
            PromisePool<Promise<T>>.PushLocked(this);
        }
    }

    public int Id { get; private set; }

    public PromiseState CurrentState => core.State;

    /// <summary>A pending promise from this type's pool, or a new one. Any thread.</summary>
    public static Promise<T> Create()
    {
        if (!PromisePool<Promise<T>>.TryTake(PromiseLock.Locker, out var pooled))
            return new Promise<T>();
        pooled.idle = false;
        return pooled;
    }

    /// <summary>A new promise, already resolved with <paramref name="result"/>; a different one every call.</summary>
    public static IPromise<T> Resolved(T result)
    {
        var promise = Create();
        promise.Resolve(result);
        return promise;
    }

    /// <summary>A new promise, already rejected with <paramref name="exception"/> (which is logged).</summary>
    public static IPromise<T> Rejected(Exception exception)
    {
        var promise = Create();
        promise.Reject(exception);
        return promise;
    }

    /// <summary>Resolves with the value of the first input to settle, or rejects with its exception.</summary>
    public static IPromise<T> Race(params IPromise<T>[] promises) => Race((IEnumerable<IPromise<T>>)promises);

    /// <inheritdoc cref="Race(IPromise{T}[])"/>
    public static IPromise<T> Race(IEnumerable<IPromise<T>> promises)
    {
        var race = new ValueRace(Create());
        foreach (var input in promises)
            input.Then(race.OnSuccess).Catch(race.OnFailure);
        return race.Promise;
    }

    /// <summary>
    /// Settles with <paramref name="result"/> and runs the done callbacks. With
    /// <paramref name="waitForMainThread"/> set off the main thread, the whole call is posted to
    /// the dispatcher first, so misuse is only found (and logged) when it runs there.
    /// </summary>
    public void Resolve(T result, bool waitForMainThread = false)
    {
        if (waitForMainThread && !Dispatcher.IsOnMainThread)
        {
            Dispatcher.RunOnMainThread(() => Resolve(result));
            return;
        }

        if (TryResolve(result))
            PromiseWalk.Run(this, OnDone, 0f);
    }

    /// <summary>
    /// Writes <paramref name="exception"/> to the engine log, settles with failure and runs the
    /// fail callbacks. The main-thread option works as for <see cref="Resolve"/>.
    /// </summary>
    public void Reject(Exception exception, bool waitForMainThread = false)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (waitForMainThread && !Dispatcher.IsOnMainThread)
        {
            Dispatcher.RunOnMainThread(() => Reject(exception));
            return;
        }

        if (TryReject(exception))
            PromiseWalk.Run(this, OnFail, 0f);
    }

    /// <summary>Stores <paramref name="progress"/> and runs the progress callbacks.</summary>
    public void ReportProgress(float progress)
    {
        if (core.TryReport(progress, ProgressMisuse))
            PromiseWalk.Run(this, OnProgress, progress);
    }

    /// <summary>Resets to pending with no callbacks, value, progress or exception; the <see cref="Id"/> stays.</summary>
    public void Dispose()
    {
        result = default!;
        core.Reset();
    }

    public void Done(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        switch (core.State)
        {
            case PromiseState.Resolved:
                callback(result);
                break;
            case PromiseState.Pending:
                core.Callbacks.Add(callback, OnDone | PlainCallback);
                break;
        }
    }

    public void Progress(Action<float> callback) => core.AddProgress(callback);

    public void Catch(Action<Exception> callback) => core.AddCatch(callback);

    public void Always(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (core.IsPending)
            core.Callbacks.Add(callback, OnEither | AlwaysCallback);
        else
            callback(result); // the default of T when rejected: reset and rejection both leave it so
    }

    public IPromise Then(Action<T>? onSuccess = null, Action<Exception>? onError = null)
    {
        if (core.IsPending)
        {
            var child = Promise.CreateChild(onSuccess, onError);
            core.Callbacks.Add(child, OnAll | ThenChild);
            return child;
        }

        // As for the value-less kind: the new child has no listener yet, so it may settle first,
        // and the callbacks run from here, so it never holds them.
        var settled = Promise.Create();
        core.PassOutcome(settled);
        if (core.State == PromiseState.Resolved)
            onSuccess?.Invoke(result);
        else
            onError?.Invoke(core.Exception!);
        return settled;
    }

    public IPromise<T> Channel(Promise<T> otherPromise)
    {
        ArgumentNullException.ThrowIfNull(otherPromise);
        switch (core.State)
        {
            case PromiseState.Pending:
                core.Callbacks.Add(otherPromise, OnAll | ChannelTarget);
                break;
            case PromiseState.Resolved:
                otherPromise.ReportProgress(core.Progress);
                otherPromise.Resolve(result);
                break;
            default:
                otherPromise.Reject(core.Exception!);
                break;
        }

        return this;
    }

    /// <summary>Makes the combined promise of an All or a Race wait on this promise.</summary>
    internal void AddCombined(Promise combined) => core.AddCombined(combined);

    IPromiseNode? IPromiseNode.RunNext(byte on, ref int index, float progress, out bool exhausted) =>
        core.RunNext(new Kind(this), on, ref index, progress, out exhausted);

    /// <summary>Settles with <paramref name="value"/>; true when there are callbacks to run.</summary>
    private bool TryResolve(T value)
    {
        if (core.RefusesSettled(ResolveMisuse))
            return false;
        result = value;
        return core.TryResolve(ResolveMisuse);
    }

    /// <summary>
    /// Logs <paramref name="exception"/> and settles with it; true when there are callbacks to run. A
    /// service that is down was reported where it was found, and is not written again at every hop.
    /// </summary>
    private bool TryReject(Exception exception)
    {
        if (core.RefusesSettled(RejectMisuse))
            return false;
        if (exception is not ServiceUnavailableException)
            EngineLog.Exception(exception);
        return core.TryReject(exception, RejectMisuse);
    }

    /// <summary>Idle promises in this type's pool; for tests of recycling.</summary>
    internal static int PoolCount => PromisePool<Promise<T>>.Count(PromiseLock.Locker);

    /// <summary>The value-carrying kind's part of the callback walk: its callbacks take the value.</summary>
    private readonly struct Kind(Promise<T> owner) : IPromiseKind
    {
        public void Done(object callback) => Unsafe.As<Action<T>>(callback)(owner.result);

        // The default of T when rejected: reset and rejection both leave it so.
        public void Always(object callback, byte on) => Unsafe.As<Action<T>>(callback)(on == OnDone ? owner.result : default!);

        public void ThenSuccess(Delegate? callback) => Unsafe.As<Action<T>>(callback)?.Invoke(owner.result);

        public IPromiseNode? Channel(object target, byte on, Exception? exception, float progress)
        {
            var other = Unsafe.As<Promise<T>>(target);
            return on switch
            {
                OnDone => other.TryResolve(owner.result) ? other : null,
                OnFail => other.TryReject(exception!) ? other : null,
                _ => other.core.TryReport(progress, ProgressMisuse) ? other : null,
            };
        }
    }

    /// <summary>The shared record of one <see cref="Race(IEnumerable{IPromise{T}})"/> call.</summary>
    private sealed class ValueRace
    {
        public readonly Promise<T> Promise;
        public readonly Action<T> OnSuccess;
        public readonly Action<Exception> OnFailure;

        public ValueRace(Promise<T> promise)
        {
            Promise = promise;
            OnSuccess = Succeed;
            OnFailure = Fail;
        }

        private void Succeed(T value)
        {
            if (Promise.CurrentState == PromiseState.Pending)
                Promise.Resolve(value);
        }

        private void Fail(Exception e)
        {
            if (Promise.CurrentState == PromiseState.Pending)
                Promise.Reject(e);
        }
    }
}
