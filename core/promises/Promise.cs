using System.Runtime.CompilerServices;
using Lumenkit.Core;
using static Lumenkit.Promises.CallbackTag;

namespace Lumenkit.Promises;

/// <summary>
/// The value-less promise: created from a pool, settled once by its producer, handed to consumers
/// as <see cref="IPromise"/>. A promise that nothing references any more is reset, renumbered and
/// pushed back onto the pool by the finalizer of its <see cref="PromiseReleaser"/>, so short-lived
/// promises cost no allocation once the pool has filled.
/// </summary>
/// <remarks>
/// <para>Promises are not finalizable; their releasers are, and a releaser is armed again on the
/// finalizer thread as its promise goes back to the pool, so <see cref="Create"/> hands a promise
/// out by clearing its idle flag and nothing more. The releaser of an idle promise that nothing
/// holds any more (one dropped from the pool) finds the flag set and lets the promise go: it is
/// never pushed back.</para>
/// <para>Settling, reporting and registering belong on the main thread. Other threads may call
/// <see cref="Create"/>, <see cref="ResolveOnMainThread"/> and <see cref="Reject"/> with
/// <c>waitForMainThread</c>; the last two post the settle to the <see cref="Dispatcher"/>.</para>
/// </remarks>
public sealed partial class Promise : IPromise, IDisposable, IPromiseNode, IRecyclable
{
    /// <summary>Number of promises put into the pool at start-up.</summary>
    public const int POOL_CAPACITY = 8;

    /// <summary>Initial room of the callback lists.</summary>
    public const int ACTIONS_CAPACITY = 2;

    private const string ResolveMisuse = "Trying to resolve promise with state: {0}";
    private const string RejectMisuse = "Trying to reject promise with state: {0}";
    private const string ProgressMisuse = "Trying to report progress on promise with state: {0}";

    private static readonly Lock locker = new();
    private static int autoId;
    private static readonly Promise resolvedPromise = Create();
    private static readonly List<IPromise> buffer = new();

    private PromiseCore core;

    // Only this promise references its releaser, which therefore lives exactly as long as it.
    private readonly PromiseReleaser releaser;

    // In the pool: set by recycling and Init, cleared as Create hands the promise out.
    private bool idle;

    // What few promises need (the progress callback of an All, forwarders for the dispatcher and
    // for inputs of a kind of their own), made on first use and kept across recycling, so the
    // promise itself stays small.
    private Extras? extras;

    // The All or Race that returned this promise: inputs to wait for (0 for a Race) and
    // resolutions seen. Kept here, not in the extras: the extras of a pooled promise are wherever
    // they were first made, and every input's settle would reach that far.
    private int combinedTotal;
    private int combinedCurrent;
    private bool completeWhenReached;
    private bool reportsCombinedProgress;

    // The callbacks of the Then call that made this promise its child (Action, or Action<T> for a
    // value-carrying parent); set once per life.
    private Delegate? thenSuccess;
    private Action<Exception>? thenError;

    private Promise()
    {
        Id = NextId();
        releaser = new PromiseReleaser(this);
    }

    /// <summary>
    /// Recycling: nothing can observe this promise any more, so it is reset, renumbered and
    /// returned to the pool. Runs on the finalizer thread, hence the lock.
    /// </summary>
    void IRecyclable.Recycle(PromiseReleaser finalized)
    {
        if (idle)
            return;
        lock (locker)
        {
            Dispose();
            thenSuccess = null;
            thenError = null;
            ForgetCombinedInputs();
            Id = NextId();
            idle = true;
            finalized.Rearm();
            PromisePool<Promise>.PushLocked(this);
        }
    }

    public int Id { get; private set; }

    public PromiseState CurrentState => core.State;

    /// <summary>
    /// The callbacks of the Then call that made this promise, handed over for their one run when
    /// the parent settles (the success one typed by the parent's kind). The child lets go of both:
    /// it may live on long after, and what they reach (the caller's objects) must not live on with it.
    /// </summary>
    internal (Delegate? Success, Action<Exception>? Error) TakeThenCallbacks()
    {
        var taken = (thenSuccess, thenError);
        thenSuccess = null;
        thenError = null;
        return taken;
    }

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
            {
                var pooled = new Promise { idle = true };
                PromisePool<Promise>.PushLocked(pooled);
            }
        }
    }

    /// <summary>A pending promise from the pool, or a new one when the pool is empty. Any thread.</summary>
    public static Promise Create()
    {
        try
        {
            if (PromisePool<Promise>.TryTake(locker, out var pooled))
            {
                pooled.idle = false;
                return pooled;
            }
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
        if (core.TryResolve(ResolveMisuse))
            PromiseWalk.Run(this, OnDone, 0f);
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
        if (core.RefusesSettled(RejectMisuse))
            return;

        if (waitForMainThread && !Dispatcher.IsOnMainThread)
        {
            Dispatcher.RunOnMainThread(() => Reject(exception));
            return;
        }

        if (core.TryReject(exception, RejectMisuse))
            PromiseWalk.Run(this, OnFail, 0f);
    }

    /// <summary>Stores <paramref name="progress"/> (0 to 1 by convention) and runs the progress callbacks.</summary>
    public void ReportProgress(float progress)
    {
        if (core.TryReport(progress, ProgressMisuse))
            PromiseWalk.Run(this, OnProgress, progress);
    }

    /// <summary>Resets to pending with no callbacks, progress 0 and no exception; the <see cref="Id"/> stays.</summary>
    public void Dispose() => core.Reset();

    public void Done(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        switch (core.State)
        {
            case PromiseState.Resolved:
                callback();
                break;
            case PromiseState.Pending:
                core.Callbacks.Add(callback, OnDone | PlainCallback);
                break;
        }
    }

    public void Progress(Action<float> callback) => core.AddProgress(callback);

    public void Catch(Action<Exception> callback) => core.AddCatch(callback);

    public void Always(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (core.IsPending)
            core.Callbacks.Add(callback, OnEither | AlwaysCallback);
        else
            callback();
    }

    public IPromise Then(Action? onSuccess = null, Action<Exception>? onError = null)
    {
        if (core.IsPending)
        {
            var child = CreateChild(onSuccess, onError);
            core.Callbacks.Add(child, OnAll | ThenChild);
            return child;
        }

        // Settling the new child first changes nothing anyone can see: nothing listens to it yet.
        // The callbacks run from here, so the child never holds them.
        var settled = Create();
        core.PassOutcome(settled);
        if (core.State == PromiseState.Resolved)
            onSuccess?.Invoke();
        else
            onError?.Invoke(core.Exception!);
        return settled;
    }

    public IPromise Channel(Promise otherPromise)
    {
        ArgumentNullException.ThrowIfNull(otherPromise);
        if (core.IsPending)
            core.Callbacks.Add(otherPromise, OnAll | ChannelTarget);
        else
            core.PassOutcome(otherPromise);
        return this;
    }

    /// <summary>The child of a Then call, from the pool, carrying the callbacks that run before it settles.</summary>
    internal static Promise CreateChild(Delegate? onSuccess, Action<Exception>? onError)
    {
        var child = Create();
        child.thenSuccess = onSuccess;
        child.thenError = onError;
        return child;
    }

    IPromiseNode? IPromiseNode.RunNext(byte on, ref int index, float progress, out bool exhausted) =>
        core.RunNext(default(Kind), on, ref index, progress, out exhausted);

    /// <summary>
    /// The settle that another promise forwards into this one (a Then child, once its callback has
    /// run; a channel target): a progress report, a resolve, or a reject without the main-thread
    /// option. Returns this promise when its own callbacks are to run next.
    /// </summary>
    internal Promise? SettleForwarded(byte on, Exception? exception, float progress) => on switch
    {
        OnDone => core.TryResolve(ResolveMisuse) ? this : null,
        OnFail => core.TryReject(exception!, RejectMisuse) ? this : null,
        _ => core.TryReport(progress, ProgressMisuse) ? this : null,
    };

    private Extras More => extras ??= new Extras(this);

    /// <summary>The value-less kind's part of the callback walk: its callbacks take nothing.</summary>
    private readonly struct Kind : IPromiseKind
    {
        public void Done(object callback) => Unsafe.As<Action>(callback)();

        public void Always(object callback, byte on) => Unsafe.As<Action>(callback)();

        public void ThenSuccess(Delegate? callback) => Unsafe.As<Action>(callback)?.Invoke();

        public IPromiseNode? Channel(object target, byte on, Exception? exception, float progress) =>
            Unsafe.As<Promise>(target).SettleForwarded(on, exception, progress);
    }

    /// <summary>The rarely needed part of a promise; its forwarders are bound to the promise for good.</summary>
    private sealed class Extras(Promise owner)
    {
        private Action? resolveForwarder;
        private Action? combinedSuccessForwarder;
        private Action<Exception>? combinedFailForwarder;

        public Action ResolveForwarder => resolveForwarder ??= owner.Resolve;

        /// <summary>For inputs of a kind of their own, reached through their own Then and Catch.</summary>
        public Action CombinedSuccessForwarder => combinedSuccessForwarder ??= owner.OtherInputSucceeded;

        public Action<Exception> CombinedFailForwarder => combinedFailForwarder ??= owner.OtherInputFailed;

        /// <summary>The progress callback of the All that returned the promise.</summary>
        public Action<float>? Progress;
    }

    /// <summary>Idle promises in the pool; for tests of recycling.</summary>
    internal static int PoolCount => PromisePool<Promise>.Count(locker);

    /// <summary>Empties the pool so a test can start from a known one; idle promises are let go by their releasers, so they do not come back.</summary>
    internal static void ClearPoolForTests() => PromisePool<Promise>.TakeAll(locker);
}
