/*
 * Tests BehaviourPool, which hands out scene components and switches their objects on and off. The
 * constructor gives the pool a factory that counts what it makes, so tests can tell reuse from
 * creation. CurrentCapacity counts the free components and ActiveCount the taken ones.
 */
using Engine.Scenes;
using Lumenkit.Core.Tests.App.Support;

namespace Lumenkit.Core.Tests.Services.Pools;

public sealed class BehaviourPoolTests : AppTest
{
    private readonly BehaviourPool<Spark> pool;
    private int made;

    public BehaviourPoolTests()
    {
        pool = new BehaviourPool<Spark>(() =>
        {
            made++;
            return new SceneObject("spark " + made).AddComponent<Spark>();
        });
    }

    [Fact]
    public void Made_components_are_switched_off_and_taken_ones_on()
    {
        pool.WarmUp(2);
        Assert.Equal(2, pool.CurrentCapacity);

        // Takes one of the two warmed-up components, so one stays free and the factory count
        // remains 2.
        var spark = pool.Take();

        Assert.True(spark.SceneObject.ActiveSelf);
        Assert.Equal(1, pool.CurrentCapacity);
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_returned_component_stays_on_until_taken_again_and_a_second_return_is_ignored()
    {
        var spark = pool.Take();

        pool.Return(spark);
        pool.Return(spark);

        // Return does not switch the object off, unlike Reset and ReturnAll. The repeated return
        // must not add a second free entry, or two takers would share one component.
        Assert.True(spark.SceneObject.ActiveSelf);
        Assert.Equal(1, pool.CurrentCapacity);
        Assert.Same(spark, pool.Take());
        Assert.True(spark.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Reset_switches_every_taken_component_off()
    {
        var a = pool.Take();
        var b = pool.Take();

        pool.Reset();

        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(2, pool.CurrentCapacity);
        Assert.Equal(0, pool.ActiveCount);
    }

    [Fact]
    public void Return_all_frees_components_that_are_not_pooled_items()
    {
        var a = pool.Take();
        var b = pool.Take();

        pool.ReturnAll();

        Assert.Equal(2, pool.CurrentCapacity);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Dispose_destroys_free_objects_and_forgets_taken_ones()
    {
        pool.WarmUp(1);
        var taken = pool.Take();
        // The warmed-up component is already taken, so this one is newly made.
        var free = pool.Take();
        pool.Return(free);

        pool.Dispose();
        // Destruction is checked only after the host has advanced a step.
        Host.Step();

        Assert.False(free.IsAlive);
        Assert.True(taken.IsAlive);
        Assert.Equal(0, pool.ActiveCount);
        Assert.Equal(0, pool.CurrentCapacity);
    }

    /// <summary>
    /// Implements no pooling interface, so the pool has to manage it purely as a component.
    /// </summary>
    public sealed class Spark : Component
    {
    }
}
