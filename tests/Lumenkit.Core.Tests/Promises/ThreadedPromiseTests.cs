/*
 * Stress test for settling promises from worker threads while the main thread runs their
 * callbacks. Workers create promises, register a callback, and ask for settlement on the main
 * thread, which happens when the test thread calls Dispatcher.Process. Unreferenced promises and
 * forced collections keep recycling busy meanwhile. The test then checks that each callback ran
 * once on the main thread and that no two promises in use shared an Id.
 */
using System.Collections.Concurrent;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.Promises;

public sealed class ThreadedPromiseTests : MainThreadFixture
{
    private const int Workers = 6;
    private const int PerWorker = 400;

    [Fact]
    public void Worker_threads_create_and_settle_while_the_main_thread_pumps()
    {
        var callbacks = new ConcurrentDictionary<int, int>(); // key: serial of the promise, value: callback runs
        // Holding the promises here keeps them from being recycled, which is why their Ids must
        // all differ at the end.
        var kept = new ConcurrentBag<(int Serial, IBasePromise Promise)>();
        var wrongThread = 0;
        var mainThread = Thread.CurrentThread;
        var finished = 0;

        void Count(int serial)
        {
            // Wrong-thread calls are counted, not asserted here, so the failure surfaces on the
            // test thread. Interlocked is needed because such calls could come from several
            // workers at once.
            if (Thread.CurrentThread != mainThread)
                Interlocked.Increment(ref wrongThread);
            callbacks.AddOrUpdate(serial, 1, (_, n) => n + 1);
        }

        var threads = Enumerable.Range(0, Workers).Select(w => new Thread(() =>
        {
            for (var i = 0; i < PerWorker; i++)
            {
                // Gives each promise a unique number from 0 to 2399; worker 2 at step 5 gets 2 *
                // 400 + 5 = 805.
                var serial = w * PerWorker + i;
                // Garbage beside the kept promises, so recycling runs while others are in use.
                Promise.Create();
                Promise<int>.Create();
                switch (i % 4)
                {
                    case 0:
                        var plain = Promise.Create();
                        plain.Done(() => Count(serial));
                        kept.Add((serial, plain));
                        plain.ResolveOnMainThread();
                        break;
                    case 1:
                        var failing = Promise.Create();
                        failing.Catch(_ => Count(serial));
                        kept.Add((serial, failing));
                        failing.Reject(new Exception(), waitForMainThread: true);
                        break;
                    case 2:
                        var typed = Promise<int>.Create();
                        typed.Done(_ => Count(serial));
                        kept.Add((serial, typed));
                        typed.Resolve(serial, waitForMainThread: true);
                        break;
                    default:
                        var typedFailing = Promise<string>.Create();
                        typedFailing.Always(_ => Count(serial));
                        kept.Add((serial, typedFailing));
                        typedFailing.Reject(new Exception(), waitForMainThread: true);
                        break;
                }

                // Happens at steps 0, 100, 200 and 300 of each worker, so promises are released
                // while other threads are creating them.
                if (i % 100 == 0)
                    GC.Collect(0, GCCollectionMode.Forced, blocking: false);
            }

            Interlocked.Increment(ref finished);
        })).ToList();
        threads.ForEach(t => t.Start());

        // The main thread's frames: pump until every worker is done and nothing is left queued.
        for (var frame = 0; frame < 1_000_000 && (Volatile.Read(ref finished) < Workers || callbacks.Count < Workers * PerWorker); frame++)
            Dispatcher.Process();
        // The loop above also ends at its frame limit, so a lost callback shows up as a wrong
        // count instead of an endless loop. Joining ensures no worker is still adding to kept when
        // it is read.
        threads.ForEach(t => t.Join());
        Dispatcher.Process();

        Assert.Equal(0, wrongThread);
        Assert.Equal(Workers * PerWorker, callbacks.Count);
        Assert.All(callbacks, pair => Assert.Equal(1, pair.Value));
        var ids = kept.Select(k => k.Promise.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(kept, k => Assert.NotEqual(PromiseState.Pending, k.Promise.CurrentState));
        Assert.Empty(Errors);
    }
}
