/*
 * Exercises the pools made by Pool.Create, judging them by their free count (CurrentCapacity),
 * their taken count (ActiveCount) and the lines that RecordingItem adds to a journal. NewPool
 * wires both kinds of evidence together: its factory counts its own calls in factoryCalls and
 * gives the same journal to each item it makes. Tests that need special items, such as ones that
 * fail on disposal or never report back, call Pool.Create with their own factory. Created pools
 * also enter a static registry, which outlives a single test.
 */
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.Services.Pools;

public class PoolTests : AppTest
{
    private readonly List<string> journal = new();
    private int factoryCalls;

    public PoolTests()
        : base(startHost: false)
    {
        // The registry is static, so pools left by an earlier test would shift the indexes and the
        // count that the registry test checks.
        Pool.DisposeAllPools();
    }

    private Pool NewPool() => Pool.Create(() =>
    {
        factoryCalls++;
        return new RecordingItem(journal);
    });

    [Fact]
    public void Taking_from_an_empty_pool_makes_returns_and_takes_one_item()
    {
        var pool = NewPool();

        var item = (RecordingItem)pool.Take();

        // A new item passes through the return hook before it is taken, so an item numbered 5
        // would write "returned 5" and then "taken 5".
        Assert.Equal(new[] { "returned " + item.Number, "taken " + item.Number }, journal);
        Assert.True(item.Active);
        Assert.Equal(0, pool.CurrentCapacity);
        Assert.Equal(1, pool.ActiveCount);
    }

    [Fact]
    public void Warmed_items_are_handed_out_last_returned_first_without_the_factory()
    {
        var pool = NewPool();
        pool.WarmUp(3);
        // Warming up has called the factory three times. Starting again from zero lets the next
        // checks show that three takes call it 0 times and the fourth calls it once.
        factoryCalls = 0;

        var a = pool.Take();
        var b = pool.Take();
        var c = pool.Take();
        Assert.Equal(0, factoryCalls);
        pool.Take();
        Assert.Equal(1, factoryCalls);

        // b goes onto the stack first and a on top of it, so a is the first to come off.
        b.ReturnToPool();
        a.ReturnToPool();
        Assert.Same(a, pool.Take());
        Assert.Same(b, pool.Take());
        Assert.NotSame(a, c);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Warming_up_no_items_makes_none(int capacity)
    {
        var pool = NewPool();

        pool.WarmUp(capacity);

        Assert.Equal(0, factoryCalls);
        Assert.Equal(0, pool.CurrentCapacity);
    }

    [Fact]
    public void An_item_returned_twice_stands_once_on_the_stack()
    {
        var pool = NewPool();
        var item = pool.Take();

        item.ReturnToPool();
        item.ReturnToPool();
        // This third return goes straight to the pool, past the item's own ReturnToPool. If any of
        // the repeats were pushed, the two takes below would hand one object to two holders.
        pool.Return(item);

        Assert.Equal(1, pool.CurrentCapacity);
        Assert.Same(item, pool.Take());
        Assert.NotSame(item, pool.Take());
    }

    [Fact]
    public void An_item_of_another_pool_is_ignored()
    {
        var pool = NewPool();
        var other = NewPool();
        var stranger = other.Take();

        pool.Return(stranger);

        Assert.Equal(0, pool.CurrentCapacity);
        Assert.Equal(1, other.ActiveCount);
    }

    [Fact]
    public void Return_all_tells_every_item_and_frees_it()
    {
        var pool = NewPool();
        var items = new[] { pool.Take(), pool.Take(), pool.Take() };
        // Making the items already wrote "returned" lines. Without this, the count at the end
        // would be 6 and not 3.
        journal.Clear();

        pool.ReturnAll();

        Assert.Equal(3, pool.CurrentCapacity);
        Assert.Equal(0, pool.ActiveCount);
        Assert.All(items, item => Assert.False(item.Active));
        Assert.Equal(3, journal.Count(line => line.StartsWith("returned", StringComparison.Ordinal)));
    }

    [Fact]
    public void Return_all_frees_an_item_whose_own_return_does_not_reach_the_pool()
    {
        var pool = Pool.Create(() => new ForgetfulItem());
        pool.WarmUp(1);
        Assert.Equal(1, pool.CurrentCapacity);
        var item = pool.Take();

        // ForgetfulItem.ReturnToPool only clears Active and never calls the pool, so the pool
        // itself has to move the item back to the free ones.
        pool.ReturnAll();

        Assert.Equal(1, pool.CurrentCapacity);
        Assert.False(item.Active);
    }

    [Fact]
    public void Taking_as_another_type_gives_null_and_the_item_stays_taken()
    {
        var pool = NewPool();

        // The item is taken before its type is looked at: the caller gets null, yet ActiveCount
        // rises to 1.
        Assert.Null(pool.Take<OtherItem>());
        Assert.Equal(1, pool.ActiveCount);
        Assert.NotNull(pool.Take<RecordingItem>());
    }

    [Fact]
    public void The_walk_skips_items_returned_during_it()
    {
        var pool = NewPool();
        var first = pool.Take();
        var second = pool.Take();
        var visited = new List<IPooled>();

        pool.ForEachActiveItem(item =>
        {
            visited.Add(item);
            // Whichever item is visited first returns both, so the other is no longer active when
            // its turn would come.
            first.ReturnToPool();
            second.ReturnToPool();
        });

        Assert.Single(visited);
        Assert.Equal(2, pool.CurrentCapacity);
    }

    [Fact]
    public void Items_taken_during_the_walk_wait_for_the_next_one()
    {
        var pool = NewPool();
        pool.Take();
        var visits = 0;

        pool.ForEachActiveItem(_ =>
        {
            visits++;
            // Each visit adds an active item while the walk is running. If new items were visited
            // too, this walk would never end.
            pool.Take();
        });

        Assert.Equal(1, visits);
        Assert.Equal(2, pool.ActiveCount);
    }

    [Fact]
    public void Active_items_are_listed_as_the_asked_type()
    {
        var pool = NewPool();
        var a = pool.Take();
        var b = pool.Take();

        Assert.Equal(new HashSet<RecordingItem> { (RecordingItem)a, (RecordingItem)b }, pool.GetActiveItems<RecordingItem>().ToHashSet());
        // ToList runs through the sequence, so a cast that fails only during enumeration is caught
        // as well.
        Assert.Throws<InvalidCastException>(() => pool.GetActiveItems<OtherItem>().ToList());
    }

    [Fact]
    public void Disposing_an_item_forgets_it()
    {
        var pool = NewPool();
        var item = pool.Take();

        pool.Dispose(item);
        item.ReturnToPool();

        Assert.Equal(0, pool.ActiveCount);
        Assert.Equal(0, pool.CurrentCapacity);
    }

    [Fact]
    public void Disposing_a_pool_disposes_its_free_items_and_swallows_their_failures()
    {
        var failing = new RecordingItem { ThrowOnDispose = true };
        var last = new RecordingItem();
        // The queue fixes who ends up where: the first warm-up makes the failing and the unnamed
        // item, Take gets the unnamed one from the top, and the second warm-up adds last. That
        // leaves failing and last free.
        var made = new Queue<RecordingItem>(new[] { failing, new RecordingItem(), last });
        var pool = Pool.Create(made.Dequeue);
        pool.WarmUp(2);
        var taken = (RecordingItem)pool.Take();
        pool.WarmUp(1);

        pool.Dispose();

        Assert.Equal(0, pool.CurrentCapacity);
        // The taken item still counts as active and is not disposed, since its holder may still be
        // using it.
        Assert.Equal(1, pool.ActiveCount);
        Assert.Equal(0, taken.Disposals);
        Assert.Equal(1, failing.Disposals);
        Assert.Equal(1, last.Disposals);
    }

    [Fact]
    public void The_registry_holds_created_pools_until_all_are_disposed()
    {
        var a = NewPool();
        var b = NewPool();
        a.WarmUp(1);

        Assert.Equal(2, Pool.PoolsCount);
        Assert.Same(a, Pool.GetPool(0));
        Assert.Same(b, Pool.GetPool(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Pool.GetPool(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Pool.GetPool(-1));

        Pool.DisposeAllPools();
        Pool.DisposeAllPools();

        Assert.Equal(0, Pool.PoolsCount);
        Assert.Equal(0, a.CurrentCapacity);
    }

    [Fact]
    public void A_failing_factory_rejects_the_frame_stepped_warm_up()
    {
        var calls = 0;
        // The first call makes an item and the second throws, so a warm-up of 4 stops with 2 calls
        // and 1 free item.
        var pool = Pool.Create(() => ++calls == 2 ? throw new InvalidOperationException("no template") : new RecordingItem());

        var promise = pool.WarmUpAsync(4);

        // No frame is stepped in this test, so the promise must already be rejected when
        // WarmUpAsync returns.
        Assert.Equal(PromiseState.Rejected, promise.CurrentState);
        Assert.Equal(2, calls);
        Assert.Equal(1, pool.CurrentCapacity);
    }
}
