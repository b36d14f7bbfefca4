/*
 * Fixes the moment at which a promise settles when the caller asks for the main thread: inside the
 * call, or at the next drain of the Dispatcher. Settles are started on the test's own thread or
 * through OnWorkerThread, which returns only when the worker has ended, so a state read after it
 * shows what the worker alone achieved. Dispatcher.Process then runs the posted settles on the
 * test's thread. The fixture has already made that thread the main one, except where a test resets
 * the dispatcher to look at the time before the first frame.
 */
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.Promises;

public sealed class MainThreadSettlingTests : MainThreadFixture
{
    [Fact]
    public void ResolveOnMainThread_waits_for_the_next_drain_even_on_the_main_thread()
    {
        var p = Promise.Create();

        p.ResolveOnMainThread();
        // Unlike the waitForMainThread option, this method posts even when the caller is already
        // on the main thread, so the state cannot change before the drain.
        Assert.Equal(PromiseState.Pending, p.CurrentState);
        Dispatcher.Process();

        Assert.Equal(PromiseState.Resolved, p.CurrentState);
    }

    [Fact]
    public void Worker_thread_settles_reach_the_main_thread_at_the_next_drain()
    {
        var mainThread = Thread.CurrentThread;
        var plain = Promise.Create();
        var failed = Promise.Create();
        var typed = Promise<int>.Create();
        var typedFailed = Promise<int>.Create();
        var threads = new List<Thread>();
        // Each callback records the thread it runs on; a settle carried out directly on the worker
        // would put the worker's thread in the list.
        plain.Done(() => threads.Add(Thread.CurrentThread));
        failed.Catch(_ => threads.Add(Thread.CurrentThread));
        typed.Done(_ => threads.Add(Thread.CurrentThread));
        typedFailed.Catch(_ => threads.Add(Thread.CurrentThread));

        OnWorkerThread(() =>
        {
            plain.ResolveOnMainThread();
            failed.Reject(new Exception(), waitForMainThread: true);
            typed.Resolve(3, waitForMainThread: true);
            typedFailed.Reject(new Exception(), waitForMainThread: true);
        });
        Assert.All(new IBasePromise[] { plain, failed, typed, typedFailed }, p => Assert.Equal(PromiseState.Pending, p.CurrentState));
        Dispatcher.Process();

        Assert.Equal(4, threads.Count);
        Assert.All(threads, t => Assert.Same(mainThread, t));
    }

    [Fact]
    public void The_value_less_reject_tests_the_state_before_it_hops_and_the_typed_one_after()
    {
        var plain = Promise.Create();
        plain.Resolve();
        var typed = Promise<int>.Create();
        typed.Resolve(1);

        OnWorkerThread(() =>
        {
            // The value-less Reject looks at the state on the calling thread and logs without
            // posting. The typed one posts first and finds the promise resolved only during the
            // drain, so the log holds one error before Process and two after.
            plain.Reject(new Exception(), waitForMainThread: true);
            typed.Reject(new Exception(), waitForMainThread: true);
        });
        Assert.Equal(new[] { "Trying to reject promise with state: Resolved" }, Errors); // the value-less one, at once
        Dispatcher.Process();

        Assert.Equal(new[] { "Trying to reject promise with state: Resolved", "Trying to reject promise with state: Resolved" }, Errors);
        // A refused rejection logs the state error but not the exception it was given.
        Assert.Empty(LoggedExceptions);
    }

    [Fact]
    public void A_promise_settled_between_the_post_and_the_drain_only_logs()
    {
        var plain = Promise.Create();
        var typed = Promise<string>.Create();
        OnWorkerThread(() =>
        {
            // Both promises are still pending here, so even the early state test of the value-less
            // Reject passes and both settles are posted.
            plain.Reject(new Exception(), waitForMainThread: true);
            typed.Resolve("late", waitForMainThread: true);
        });

        // These settles come first and win. The queued ones then meet a settled promise, and each
        // logs an error without throwing or replacing the state or value.
        plain.Resolve();
        typed.Resolve("first");
        Dispatcher.Process();

        Assert.Equal(PromiseState.Resolved, plain.CurrentState);
        typed.Done(v => Assert.Equal("first", v));
        Assert.Equal(new[] { "Trying to reject promise with state: Resolved", "Trying to resolve promise with state: Resolved" }, Errors);
    }

    [Fact]
    public void On_the_main_thread_the_typed_main_thread_option_settles_at_once()
    {
        var p = Promise<int>.Create();
        var q = Promise.Create();

        // No Process follows, so both states must change inside the calls themselves. The
        // value-less Reject with the same option behaves like the typed Resolve.
        p.Resolve(2, waitForMainThread: true);
        q.Reject(new Exception(), waitForMainThread: true);

        Assert.Equal(PromiseState.Resolved, p.CurrentState);
        Assert.Equal(PromiseState.Rejected, q.CurrentState);
    }

    [Fact]
    public void Before_the_first_frame_no_thread_is_the_main_thread_so_settling_waits_for_it()
    {
        Dispatcher.ResetForTests(); // back to start-up: the dispatcher exists, no frame has run yet
        Dispatcher.Initialize();
        var p = Promise<bool>.Create();
        var q = Promise.Create();
        // Starts as true so that the check for false passes only if the worker really ran and
        // stored its answer.
        var workerSaw = true;
        OnWorkerThread(() => workerSaw = Dispatcher.IsOnMainThread);

        Assert.False(Dispatcher.IsOnMainThread);
        Assert.False(workerSaw);
        p.Resolve(true, waitForMainThread: true);
        q.Reject(new Exception(), waitForMainThread: true);
        Assert.Equal(PromiseState.Pending, p.CurrentState);
        Assert.Equal(PromiseState.Pending, q.CurrentState);

        // One call does both jobs: it makes the calling thread the main thread and runs the two
        // settles that were waiting.
        Dispatcher.Process(); // the first frame
        Assert.True(Dispatcher.IsOnMainThread);
        Assert.Equal(PromiseState.Resolved, p.CurrentState);
        Assert.Equal(PromiseState.Rejected, q.CurrentState);
    }
}
