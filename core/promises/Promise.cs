using Lumenkit.Core;

namespace Lumenkit.Promises;

/// <summary>
/// The value-less promise: created from a pool, settled once by its producer, handed to consumers
/// as <see cref="IPromise"/>. A promise that nothing references any more is reset, renumbered and
/// pushed back onto the pool by its finalizer, so short-lived promises cost no allocation once the
/// pool has filled.
/// </summary>
/// <remarks>
/// Settling, reporting and registering belong on the main thread. Other threads may call
/// <see cref="Create"/>, <see cref="ResolveOnMainThread"/> and <see cref="Reject"/> with
/// <c>waitForMainThread</c>; the last two post the settle to the <see cref="Dispatcher"/>.
/// </remarks>
public sealed partial class Promise : IPromise, IDisposable
{
    /// <summary>Number of promises put into the pool at start-up.</summary>
    public const int POOL_CAPACITY = 8;

    /// <summary>Initial room of each of the three callback lists.</summary>
    public const int ACTIONS_CAPACITY = 2;

    private static readonly Lock locker = new();
    private static int autoId;
    private static readonly Promise resolvedPromise = Create();
    private static readonly List<IPromise> buffer = new();

    private CallbackList doneActions; // entries: Action, or a child Promise
    private PromiseCore core;

    // What few promises need (forwarders into this promise, the bookkeeping of an All or Race),
    // made on first use and kept across recycling, so the promise itself stays small.
    private Extras? extras;

    // The callbacks of the Then call that made this promise its child (Action, or Action<T> for a
    // value-carrying parent); set once per life.
    private Delegate? thenSuccess;
    private Action<Exception>? thenError;

    private Promise()
    {
        Id = NextId();
    }

    /// <summary>
    /// Recycling: nothing can observe this promise any more, so it is reset and returned to the
    /// pool. Runs on the finalizer thread, hence the lock.
    /// </summary>
    ~Promise()
    {
        try
        {
            lock (locker)
            {
                Dispose();
                thenSuccess = null;
                thenError = null;
                ForgetCombinedInputs();
                Id = NextId();
                PromisePool<Promise>.PushLocked(this);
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

    /// <summary>Draws the next identity from the counter shared by every promise kind.</summary>
    internal static int NextId() => Interlocked.Increment(ref autoId) - 1;

    /// <summary>Start-up hook: fills the pool with <see cref="POOL_CAPACITY"/> promises.</summary>
    public static void Init()
    {
        // Nothing else uses the pool this early, but the lock costs nothing here and keeps a
        // second call (tests, a restart) safe beside recycling.
        lock (locker)
        {
            for (var i = 0; i < POOL_CAPACITY; i++)
                PromisePool<Promise>.PushLocked(new Promise());
        }
    }

    /// <summary>A pending promise from the pool, or a new one when the pool is empty. Any thread.</summary>
    public static Promise Create()
    {
        try
        {
            if (PromisePool<Promise>.TryTake(locker, out var idle))
                return idle;
        }
        catch
        {
            // Taking from the pool must never fail a caller: fall back to a new promise.
        }

        return new Promise();
    }

    /// <summary>The one shared resolved promise; allocates nothing.</summary>
    public static IPromise Resolved()
    {
        if (resolvedPromise.core.State != PromiseState.Resolved)
            resolvedPromise.Resolve();
        return resolvedPromise;
    }

    /// <summary>A promise already rejected with <paramref name="exception"/>.</summary>
    public static IPromise Rejected(Exception exception)
    {
        var promise = Create();
        promise.Reject(exception);
        return promise;
    }

    /// <summary>Settles with success and runs the done callbacks. Misuse on a settled promise is only logged.</summary>
    public void Resolve()
    {
        if (core.RefusesSettled("Trying to resolve promise with state: {0}"))
            return;

        core.State = PromiseState.Resolved;
        for (var i = 0; i < doneActions.Count; i++)
            InvokeDone(doneActions[i]);
    }

    /// <summary>Resolves during the dispatcher's next drain, also when called on the main thread.</summary>
    public void ResolveOnMainThread() => Dispatcher.RunOnMainThread(More.ResolveForwarder);

    /// <summary>
    /// Settles with failure and runs the fail callbacks with <paramref name="exception"/>. With
    /// <paramref name="waitForMainThread"/> set off the main thread, the state is tested here and
    /// again when the posted reject runs on the main thread. The exception is not logged.
    /// </summary>
    public void Reject(Exception exception, bool waitForMainThread = false)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (core.RefusesSettled("Trying to reject promise with state: {0}"))
            return;

        if (waitForMainThread && !Dispatcher.IsOnMainThread)
        {
            Dispatcher.RunOnMainThread(() => Reject(exception));
            return;
        }

        core.Fail(exception);
    }

    /// <summary>Stores <paramref name="progress"/> (0 to 1 by convention) and runs the progress callbacks.</summary>
    public void ReportProgress(float progress) =>
        core.ReportProgress(progress, "Trying to report progress on promise with state: {0}");

    /// <summary>Resets to pending with no callbacks, progress 0 and no exception; the <see cref="Id"/> stays.</summary>
    public void Dispose()
    {
        doneActions.Clear();
        core.Reset();
    }

    public void Done(Action callback)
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

    public void Always(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (core.State != PromiseState.Pending)
        {
            callback();
            return;
        }

        doneActions.Add(callback);
        core.FailActions.Add((Action<Exception>)(_ => callback()));
    }

    public IPromise Then(Action? onSuccess = null, Action<Exception>? onError = null)
    {
        var child = CreateChild(onSuccess, onError);
        core.AddProgress(child);
        AddDone(child);
        core.AddCatch(child);
        return child;
    }

    public IPromise Channel(Promise otherPromise)
    {
        ArgumentNullException.ThrowIfNull(otherPromise);
        var other = otherPromise.More;
        core.AddProgress(other.ProgressForwarder);
        AddDone(other.ResolveForwarder);
        core.AddCatch(other.RejectForwarder);
        return this;
    }

    /// <summary>
    /// The child of a Then call, from the pool. Both promise kinds register it on their three
    /// lists as itself, and their walkers forward to its success and failure steps.
    /// </summary>
    internal static Promise CreateChild(Delegate? onSuccess, Action<Exception>? onError)
    {
        var child = Create();
        child.thenSuccess = onSuccess;
        child.thenError = onError;
        return child;
    }

    /// <summary>The success step of a Then child: the caller's callback, then resolve.</summary>
    internal void ThenSucceeded()
    {
        ((Action?)thenSuccess)?.Invoke();
        Resolve();
    }

    /// <summary>The success step of the Then child of a value-carrying parent.</summary>
    internal void ThenSucceeded<T>(T value)
    {
        ((Action<T>?)thenSuccess)?.Invoke(value);
        Resolve();
    }

    /// <summary>The failure step of a Then child: the caller's callback, then reject with the same exception.</summary>
    internal void ThenFailed(Exception exception)
    {
        thenError?.Invoke(exception);
        Reject(exception);
    }

    private void AddDone(object entry)
    {
        switch (core.State)
        {
            case PromiseState.Resolved:
                InvokeDone(entry);
                break;
            case PromiseState.Pending:
                doneActions.Add(entry);
                break;
        }
    }

    private static void InvokeDone(object? entry)
    {
        if (entry is Promise child)
            child.ThenSucceeded();
        else
            ((Action?)entry)?.Invoke();
    }

    private Extras More => extras ??= new Extras(this);

    /// <summary>The rarely needed part of a promise; its forwarders are bound to the promise for good.</summary>
    private sealed class Extras(Promise owner)
    {
        public readonly Action ResolveForwarder = owner.Resolve;
        public readonly Action<float> ProgressForwarder = owner.ReportProgress;
        public readonly Action<Exception> RejectForwarder = e => owner.Reject(e);
        public readonly Action CombinedSuccessForwarder = owner.CombinedSucceeded;
        public readonly Action<Exception> CombinedFailForwarder = owner.CombinedFailed;

        // The All or Race that returned the promise: inputs to wait for (0 for a Race), resolutions seen.
        public int Total;
        public int Current;
        public bool CompleteWhenReached;
        public Action<float>? Progress;
    }

    /// <summary>Idle promises in the pool; for tests of recycling.</summary>
    internal static int PoolCount => PromisePool<Promise>.Count(locker);

    /// <summary>
    /// Empties the pool so a test can start from a known one; the promises taken out are kept
    /// alive here, or their finalizers would put them straight back.
    /// </summary>
    internal static void ClearPoolForTests()
    {
        RetiredForTests.AddRange(PromisePool<Promise>.TakeAll(locker));
    }

    private static readonly List<Promise> RetiredForTests = new();
}
