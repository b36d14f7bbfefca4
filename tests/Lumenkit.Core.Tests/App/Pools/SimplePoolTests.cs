/*
 * Exercises SimplePool through its counts and its return event. The constructor subscribes the
 * returned list before any item exists, so instances made by a warm-up are recorded too. Tests
 * that care only about later returns clear that list first.
 */
namespace Lumenkit.Core.Tests.Services.Pools;

public class SimplePoolTests
{
    private readonly List<RecordingItem> returned = new();
    private readonly SimplePool<RecordingItem> pool = new(() => new RecordingItem());

    public SimplePoolTests()
    {
        pool.OnItemReturnedToPool += returned.Add;
    }

    [Fact]
    public void Every_warm_up_instance_raises_the_return_event()
    {
        pool.WarmUp(2);

        Assert.Equal(2, returned.Count);
        Assert.Equal(2, pool.CurrentCapacity);
    }

    [Fact]
    public void An_item_returned_twice_is_pushed_and_announced_once()
    {
        var item = pool.Take();
        returned.Clear();

        item.ReturnToPool();
        item.ReturnToPool();

        Assert.Single(returned);
        Assert.Equal(1, pool.CurrentCapacity);
        Assert.Same(item, pool.Take());
        Assert.NotSame(item, pool.Take());
    }

    [Fact]
    public void Return_all_tells_the_items_last_taken_first()
    {
        var a = pool.Take();
        var b = pool.Take();
        var c = pool.Take();
        returned.Clear();

        pool.ReturnAll();

        // The order is fixed here: items taken as a, b, c are announced as c, b, a.
        Assert.Equal(new[] { c, b, a }, returned);
        Assert.All(new[] { a, b, c }, item => Assert.False(item.Active));
        Assert.Equal(0, pool.ActiveCount);
    }

    [Fact]
    public void Taking_as_another_type_throws_before_anything_is_taken()
    {
        pool.WarmUp(1);

        // The type is checked before an item leaves the stack, so the free count stays at 1 and
        // nothing becomes active.
        Assert.Throws<InvalidCastException>(() => pool.Take<OtherItem>());
        Assert.Equal(1, pool.CurrentCapacity);
        Assert.Equal(0, pool.ActiveCount);
        Assert.NotNull(pool.Take<RecordingItem>());
    }

    [Fact]
    public void Disposing_disposes_free_items_and_forgets_taken_ones()
    {
        pool.WarmUp(2);
        var taken = pool.Take();
        var free = pool.Take();
        free.ReturnToPool();

        // One item is free and one is taken at this point. Only the free one is disposed, while
        // the taken one is merely dropped from the active count.
        pool.Dispose();

        Assert.Equal(0, pool.CurrentCapacity);
        Assert.Equal(0, pool.ActiveCount);
        Assert.Equal(1, free.Disposals);
        Assert.Equal(0, taken.Disposals);
    }
}
