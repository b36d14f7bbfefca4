/*
 * Checks how promises that nothing references return to a per-type pool and are handed out again.
 * Tests create promises in a separate non-inlined method, let them become unreachable, force
 * collection through Recycle, then inspect the pool counts or what Create returns. The pools are
 * static and shared by the tests, so a test that needs exact contents first recycles leftovers and
 * then empties the pool, in that order. A recycled promise must come back pending, without its old
 * callbacks, under a new Id, and be in the pool only once.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.Promises;

public sealed class PromisePoolTests : MainThreadFixture
{
    /// <summary>Lets every promise that nothing references reach its pool.</summary>
    private static void Recycle()
    {
        // One round may not be enough: what a finalizable object references stays in memory until
        // its finalizer has run, and can only be collected by a later round.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    [Fact]
    public void Init_fills_the_pool_with_eight_that_come_out_most_recent_first()
    {
        // Recycling before clearing matters: a promise left over from earlier work could otherwise
        // enter the pool after it was emptied and upset the order checked below.
        Recycle();
        Promise.ClearPoolForTests();
        Promise.Init();

        var taken = Enumerable.Range(0, 9).Select(_ => Promise.Create()).ToList();

        var first = taken[0].Id;
        // The pool works as a stack, so the Ids count down. If the first taken has Id 108, the
        // eight are 108 to 101, and the ninth, made because the pool is empty, is 109.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => first - i), taken.Take(8).Select(p => p.Id));
        Assert.Equal(first + 1, taken[8].Id); // the ninth is new and continues the counter
        Assert.All(taken, p => Assert.Equal(PromiseState.Pending, p.CurrentState));
        GC.KeepAlive(taken);
    }

    [Fact]
    public void Recycled_promises_come_back_reset_and_renumbered()
    {
        Recycle();
        Promise.ClearPoolForTests();
        // Callbacks of the first life increment this shared box. A value other than 0 at the end
        // means a recycled promise still held an old callback.
        var stale = new StrongBox<int>();
        var usedIds = UseAndDrop(20, stale);
        Recycle();

        Assert.True(Promise.PoolCount >= 20, "pool holds " + Promise.PoolCount);
        Assert.True(Promise<int>.PoolCount >= 20, "typed pool holds " + Promise<int>.PoolCount);
        var again = new List<IBasePromise>();
        for (var i = 0; i < 20; i++)
        {
            var p = Promise.Create();
            var t = Promise<int>.Create();
            again.Add(p);
            again.Add(t);
            Assert.Equal(PromiseState.Pending, p.CurrentState);
            Assert.Equal(PromiseState.Pending, t.CurrentState);
            p.Resolve();
            t.Resolve(5);
            float progress = -1;
            p.Progress(v => progress = v);
            // Starting from -1, a 0 shows that the callback was called and that the stored
            // progress is at its initial value.
            Assert.Equal(0f, progress);
            var seen = -1;
            var q = Promise<int>.Create();
            again.Add(q);
            q.Reject(new Exception("fresh"));
            q.Always(v => seen = v);
            Assert.Equal(0, seen);
        }

        Assert.Equal(0, stale.Value);
        // A recycled promise gets a new number when it is handed out, so no Id from the first life
        // may return. The 60 promises taken here, three per pass, must also differ among
        // themselves.
        Assert.DoesNotContain(again, p => usedIds.Contains(p.Id));
        Assert.Equal(again.Count, again.Select(p => p.Id).Distinct().Count());
    }

    /// <summary>
    /// Kept out of line so its locals vanish with its frame; inlined, they could keep promises
    /// reachable in the caller. Each pass uses two plain promises, the second being the Then child,
    /// and one typed. The child's Id is not in the returned set.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static HashSet<int> UseAndDrop(int count, StrongBox<int> stale)
    {
        var ids = new HashSet<int>();
        for (var i = 0; i < count; i++)
        {
            var p = Promise.Create();
            p.Done(() => stale.Value++);
            p.Catch(_ => stale.Value++);
            p.Progress(_ => stale.Value++);
            p.Then(() => stale.Value++);
            var t = Promise<int>.Create();
            t.Done(_ => stale.Value++);
            t.Catch(_ => stale.Value++);
            t.Progress(_ => stale.Value++);
            ids.Add(p.Id);
            ids.Add(t.Id);
        }

        stale.Value = 0; // callbacks of the earlier life never settled; any later call counts
        return ids;
    }

    [Fact]
    public void Idle_promises_are_not_finalizable_so_one_dropped_from_the_pool_stays_gone()
    {
        // No promise kind has a finalizer: what recycles a promise is its releaser.
        Assert.Null(typeof(Promise).GetMethod("Finalize", BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly));
        // DeclaredOnly is needed in both lookups, because every class inherits a Finalize method
        // from Object and the search would find that one.
        Assert.Null(typeof(Promise<int>).GetMethod("Finalize", BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly));

        Recycle();
        UseAndDrop(50, new StrongBox<int>());
        Recycle();

        var dropped = DropEveryIdlePromise();
        Recycle();

        Assert.True(dropped.Plain >= 50 && dropped.Typed >= 50, $"the pools held {dropped.Plain} and {dropped.Typed}");
        // The releaser of an idle promise lets it go: not pushed back, and collected.
        Assert.Equal(0, Promise.PoolCount);
        Assert.Equal(0, Promise<int>.PoolCount);
        Assert.DoesNotContain(dropped.Weak, w => w.IsAlive);

        // A promise handed out again is recycled again, and comes back when dropped.
        UseAndDrop(10, new StrongBox<int>());
        Recycle();
        Assert.True(Promise.PoolCount >= 10, "pool holds " + Promise.PoolCount);
        Assert.True(Promise<int>.PoolCount >= 10, "typed pool holds " + Promise<int>.PoolCount);
    }

    /// <summary>
    /// Returns only counts and weak references, so when this frame is gone the test holds no strong
    /// reference to the idle promises. Tracking resurrection keeps a reference alive even for an
    /// object revived by a finalizer, so a dead one means the promise is really gone.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (int Plain, int Typed, List<WeakReference> Weak) DropEveryIdlePromise()
    {
        var plain = PromisePool<Promise>.TakeAll(new Lock());
        var typed = PromisePool<Promise<int>>.TakeAll(new Lock());
        var weak = plain.Select(p => new WeakReference(p, trackResurrection: true))
            .Concat(typed.Select(p => new WeakReference(p, trackResurrection: true)))
            .ToList();
        return (plain.Count, typed.Count, weak);
    }

    [Fact]
    public void A_promise_released_again_and_again_is_back_in_the_pool_once_each_time()
    {
        Recycle();
        Promise.ClearPoolForTests();
        PromisePool<Promise<int>>.TakeAll(new Lock());
        // Each round reuses what the previous one returned, so the totals stay at one round's
        // worth, 60 plain and 30 typed, however many rounds run. A promise pushed back twice would
        // raise them.
        for (var round = 0; round < 5; round++)
        {
            UseAndDrop(30, new StrongBox<int>());
            Recycle();
        }

        // Once in the pool, or a promise could be handed out twice at the same time.
        var plain = PromisePool<Promise>.TakeAll(new Lock());
        var typed = PromisePool<Promise<int>>.TakeAll(new Lock());
        Assert.Equal(60, plain.Count); // each one with its Then child
        Assert.Equal(30, typed.Count);
        Assert.Equal(plain.Count, plain.Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(typed.Count, typed.Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.All(plain, p => Assert.Equal(PromiseState.Pending, p.CurrentState));
        GC.KeepAlive(plain);
        GC.KeepAlive(typed);
    }

    [Fact]
    public void The_shared_resolved_promise_is_never_recycled()
    {
        var shared = Promise.Resolved();
        var id = shared.Id;
        // If this recycled the shared promise, it would return to pending and get a new Id, so the
        // unchanged Id and state below rule that out.
        Recycle();

        Assert.Same(shared, Promise.Resolved());
        Assert.Equal(id, Promise.Resolved().Id);
        Assert.Equal(PromiseState.Resolved, shared.CurrentState);
    }
}
