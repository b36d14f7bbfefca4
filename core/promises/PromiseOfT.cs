using Engine.Logging;
using Lumenkit.Core;

namespace Lumenkit.Promises;

/// <summary>
/// The promise whose success carries a <typeparamref name="T"/>. Same design as
/// <see cref="Promise"/>, with these differences: one pool per type argument, filled only by
/// recycling and guarded by <see cref="PromiseLock.Locker"/>; a main-thread option on both
/// <see cref="Resolve"/> and <see cref="Reject"/>, which hop before they test the state; every
/// rejection is written to the engine log; <see cref="Resolved"/> makes a new promise each call.
/// </summary>
public sealed class Promise<T> : IPromise<T>, IDisposable
{
    /// <summary>Initial room of the pool.</summary>
    public const int POOL_CAPACITY = 8;

    /// <summary>Initial room of each of the three callback lists.</summary>
    public const int ACTIONS_CAPACITY = 2;

    private CallbackList doneActions; // entries: Action<T>, or the child Promise of a Then call
    private PromiseCore core;
    private T result = default!;

    // Forwarders bound to this object, kept across recycling: Channel allocates nothing.
    private Action<T>? resolveForwarder;
    private Action<float>? progressForwarder;
    private Action<Exception>? rejectForwarder;

    private Promise()
    {
        Id = Promise.NextId();
    }

    /// <summary>Recycling, as for <see cref="Promise"/>: reset, renumber, back onto this type's pool.</summary>
    ~Promise()
    {
        try
        {
            lock (PromiseLock.Locker)
            {
                Dispose();
                Id = Promise.NextId();
                PromisePool<Promise<T>>.PushLocked(this);
            }

            GC.ReRegisterForFinalize(this);
        }
        catch
        {
            // A failure here must not end the process; the object is simply not reused.
        }
    }

    public int Id { get; private set; }

    public PromiseState CurrentState => core.State;

    /// <summary>A pending promise from this type's pool, or a new one. Any thread.</summary>
    public static Promise<T> Create()
    {
        return PromisePool<Promise<T>>.TryTake(PromiseLock.Locker, out var idle) ? idle : new Promise<T>();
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

        if (core.RefusesSettled("Trying to resolve promise with state: {0}"))
            return;

        core.State = PromiseState.Resolved;
        this.result = result;
        for (var i = 0; i < doneActions.Count; i++)
            InvokeDone(doneActions[i], result);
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

        if (core.RefusesSettled("Trying to reject promise with state: {0}"))
            return;

        EngineLog.Exception(exception);
        core.Fail(exception);
    }

    /// <summary>Stores <paramref name="progress"/> and runs the progress callbacks.</summary>
    // No colon after "state" here, unlike the value-less message: both texts stand as they are.
    public void ReportProgress(float progress) =>
        core.ReportProgress(progress, "Trying to report progress on promise with state {0}");

    /// <summary>Resets to pending with no callbacks, value, progress or exception; the <see cref="Id"/> stays.</summary>
    public void Dispose()
    {
        result = default!;
        doneActions.Clear();
        core.Reset();
    }

    public void Done(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        AddDone(callback);
    }

    public void Progress(Action<float> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        core.AddProgress(callback);
    }

    public void Catch(Action<Exception> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        core.AddCatch(callback);
    }

    public void Always(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (core.State != PromiseState.Pending)
        {
            // The value is the default of T when rejected: reset and rejection both leave it so.
            callback(result);
            return;
        }

        core.FailActions.Add((Action<Exception>)(_ => callback(default!)));
        doneActions.Add(callback);
    }

    public IPromise Then(Action<T>? onSuccess = null, Action<Exception>? onError = null)
    {
        var child = Promise.CreateChild(onSuccess, onError);
        core.AddProgress(child);
        AddDone(child);
        core.AddCatch(child);
        return child;
    }

    public IPromise<T> Channel(Promise<T> otherPromise)
    {
        ArgumentNullException.ThrowIfNull(otherPromise);
        core.AddProgress(otherPromise.progressForwarder ??= otherPromise.ReportProgress);
        AddDone(otherPromise.resolveForwarder ??= otherPromise.ResolveHere);
        core.AddCatch(otherPromise.rejectForwarder ??= otherPromise.RejectHere);
        return this;
    }

    private void AddDone(object entry)
    {
        switch (core.State)
        {
            case PromiseState.Resolved:
                InvokeDone(entry, result);
                break;
            case PromiseState.Pending:
                doneActions.Add(entry);
                break;
        }
    }

    private static void InvokeDone(object? entry, T value)
    {
        if (entry is Promise child)
            child.ThenSucceeded(value);
        else
            ((Action<T>?)entry)?.Invoke(value);
    }

    private void ResolveHere(T value) => Resolve(value);

    private void RejectHere(Exception e) => Reject(e);

    /// <summary>Idle promises in this type's pool; for tests of recycling.</summary>
    internal static int PoolCount => PromisePool<Promise<T>>.Count(PromiseLock.Locker);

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
