/*
 * Checks what happens to a pooled view as it is taken, returned, switched off from outside and
 * disposed. The constructor builds one pool whose creation lambda parents each blob under a shared
 * factory object, so a test can tell by the parent whether a view is home. Tests then read the
 * pool's counts, the object's state and the hook counters of CountingView.
 */
using System.Numerics;
using Engine.Scenes;
using Lumenkit.Core.Tests.App.Support;

namespace Lumenkit.Core.Tests.UI.Views;

public sealed class ViewTests : AppTest
{
    private readonly SceneObject factory;
    private readonly Pool pool;

    public ViewTests()
    {
        // Pools are reached through a static call, so those left by an earlier test are dropped
        // before this one builds its own.
        Pool.DisposeAllPools();
        factory = new SceneObject("Views");
        pool = Pool.Create(() => new SceneObject("Blob", factory).AddComponent<CountingView>());
    }

    public override void Dispose()
    {
        Pool.DisposeAllPools();
        base.Dispose();
    }

    [Fact]
    public void A_view_made_by_its_pool_is_initialised_once_switched_on_and_under_the_factory()
    {
        var view = pool.Take<CountingView>()!;

        Assert.Equal(1, view.Inits);
        Assert.True(view.Active);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Same(factory, view.SceneObject.Parent);
        Assert.Equal(1, view.InitialPoolCapacity);
    }

    [Fact]
    public void A_returned_view_goes_back_under_the_factory_keeping_its_world_position()
    {
        var level = new SceneObject("Level");
        level.Transform.Position = new Vector2(5, 3);
        var view = pool.Take<CountingView>()!;
        // Without keeping the world pose, local (1, 1) under a parent at (5, 3) puts the view at
        // world (6, 4), the position the return must preserve.
        view.Transform.SetParent(level.Transform, keepWorldPose: false);
        view.Transform.LocalPosition = new Vector2(1, 1);

        view.ReturnToPool();

        Assert.Same(factory, view.SceneObject.Parent);
        Assert.Equal(new Vector2(6, 4), view.Transform.Position);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.False(view.Active);
        Assert.Equal(1, pool.CurrentCapacity);
    }

    [Fact]
    public void Switching_the_object_off_from_outside_clears_the_flag()
    {
        var view = pool.Take<CountingView>()!;

        view.SceneObject.SetActive(false);

        Assert.False(view.Active);
    }

    [Fact]
    public void Returning_a_free_view_again_leaves_one_entry_and_the_view_off()
    {
        var view = pool.Take<CountingView>()!;
        view.ReturnToPool();
        // Moving the free view out from under the factory makes the second return visible: the
        // parent must be restored while the pool still counts one entry.
        view.Transform.SetParent(null);

        view.ReturnToPool();

        Assert.Equal(1, pool.CurrentCapacity);
        Assert.Same(factory, view.SceneObject.Parent);
        Assert.False(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Dispose_forgets_the_view_and_destroys_it_once()
    {
        var view = pool.Take<CountingView>()!;

        view.Dispose();
        view.Dispose();
        Host.Step();

        Assert.Equal(1, view.BeforeDestroys);
        Assert.False(view.IsAlive);
        Assert.Equal(0, pool.ActiveCount);
        // Disposing a view that is already dead must not run the destroy hook a third time or a
        // second.
        view.Dispose();
        Assert.Equal(1, view.BeforeDestroys);
    }

    [Fact]
    public void Disposing_all_pools_destroys_free_views_and_leaves_taken_ones()
    {
        var taken = pool.Take<CountingView>()!;
        var free = pool.Take<CountingView>()!;
        free.ReturnToPool();

        Pool.DisposeAllPools();
        Host.Step();

        Assert.False(free.IsAlive);
        Assert.True(taken.IsAlive);
    }

    public sealed class CountingView : View
    {
        public int Inits { get; private set; }
        public int BeforeDestroys { get; private set; }

        protected override void OnInit() => Inits++;

        protected override void OnBeforeDestroy() => BeforeDestroys++;
    }
}
