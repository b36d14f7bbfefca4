/*
 * Tests how ViewFactory makes, pools, warms up and processes views while running as a module of a
 * started App. The constructor registers a preloaded template, one loaded on demand and one
 * without a view, then starts an app with the timer and view factory modules and takes the factory
 * from it. Pools and ProcessView.Calls are static and outlive a test, so both are emptied there
 * first. Tests create views through links, step Host where frames matter, and judge by pool
 * counts, promise states, recorded calls and the log.
 */
using Engine.Assets;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.Services.Views;

public sealed class ViewFactoryTests : AppTest
{
    private const string Preloaded = "Views/FactoryTests/Blob";
    private const string Lazy = "Views/FactoryTests/Lazy";
    private const string NotAView = "Views/FactoryTests/Plain";

    private readonly ViewFactory factory;

    public ViewFactoryTests()
    {
        // Must come before the app starts: a pool left from an earlier test would upset PoolsCount
        // and the tests that read GetPool(0).
        Pool.DisposeAllPools();
        AssetCatalogue.RegisterTemplate(Preloaded, () => Template("Blob"), AddrLabels.Prewarm);
        AssetCatalogue.RegisterTemplate(Lazy, () => Template("Lazy"));
        AssetCatalogue.RegisterTemplate(NotAView, () => new SceneObject("Plain"));
        ProcessView.Calls.Clear();
        var modules = new TestModuleFactory()
            .Declare<ITimer, CoroutineTimer>()
            .Declare<IViewFactory, ViewFactory>();
        Await(AppObject.Create(null, null, modules, false));
        // Read only after the start has been awaited, since Core and Views are taken here without
        // a null check.
        factory = (ViewFactory)AppObject.Core!.Views!;
    }

    /// <summary>
    /// AddComponent returns the component, so the trailing SceneObject leads back to the object
    /// that the catalogue expects.
    /// </summary>
    private static SceneObject Template(string name) => new SceneObject(name).AddComponent<ProcessView>().SceneObject;

    /// <summary>
    /// Makes a new link on each call, so tests that use it twice show that a pool is found by
    /// address and not by link object.
    /// </summary>
    private static ViewLink LinkTo(string address) => Link.Create<ViewLink>(address);

    [Fact]
    public void Two_creations_from_a_preloaded_template_share_one_pool_and_sit_under_the_factory()
    {
        var first = factory.Create<ProcessView>(LinkTo(Preloaded))!;
        var second = factory.Create<ProcessView>(LinkTo(Preloaded))!;

        Assert.NotSame(first, second);
        Assert.Equal(1, Pool.PoolsCount);
        Assert.All(new[] { first, second }, view =>
        {
            Assert.Same(factory.SceneObject, view.SceneObject.Parent);
            Assert.Equal("Blob", view.SceneObject.Name);
            Assert.Equal(1, view.Inits);
            Assert.True(view.Active);
        });
    }

    [Fact]
    public void A_template_neither_pooled_nor_preloaded_cannot_be_made_at_once_but_can_be_loaded()
    {
        var link = LinkTo(Lazy);

        Assert.Null(factory.Create<ProcessView>(link));
        // The message shows the address with dashes in place of slashes.
        Assert.Contains("Cannot create view Views-FactoryTests-Lazy synchronously. Not loaded yet. Use CreateAsync or WarmUp", Lines(LogLevel.Error));
        Assert.False(factory.IsLoaded(link));

        var promise = factory.CreateAsync<ProcessView>(link);
        Await(promise);

        Assert.True(factory.IsLoaded(link));
        promise.Done(view => Assert.Equal("Lazy", view.SceneObject.Name));
    }

    [Fact]
    public void With_a_pool_the_asynchronous_creation_answers_within_the_call()
    {
        var link = LinkTo(Preloaded);
        // This creation makes the pool. Without it, the calls below would not be sure to answer
        // without a step.
        factory.Create<ProcessView>(link);
        ProcessView? delivered = null;

        factory.CreateAsync<ProcessView>(link, view => delivered = view, null);

        Assert.NotNull(delivered);
        Assert.Equal(PromiseState.Resolved, factory.CreateAsync<ProcessView>(link).CurrentState);
    }

    [Fact]
    public void A_warm_up_fills_a_new_pool_only()
    {
        var link = LinkTo(Lazy);
        Await(factory.WarmUp<ProcessView>(link, 5));
        var pool = Pool.GetPool(0);
        Assert.Equal(5, pool.CurrentCapacity);

        factory.Create<ProcessView>(LinkTo(Lazy));
        var again = factory.WarmUp<ProcessView>(link, 5);

        // Capacity counts the free items: 5 after the warm-up, 4 once a view is taken. The second
        // warm-up resolves at once and does not top the pool up.
        Assert.Equal(4, pool.CurrentCapacity);
        Assert.Equal(PromiseState.Resolved, again.CurrentState);
        Assert.Equal(1, Pool.PoolsCount);
    }

    [Fact]
    public void A_template_without_a_view_is_refused_and_makes_no_pool()
    {
        var link = LinkTo(NotAView);

        var created = factory.CreateAsync<ProcessView>(link);
        var warmed = factory.WarmUp<ProcessView>(LinkTo(NotAView), 2);
        // Await also returns when the promise is rejected, so the error is read afterwards through
        // Catch.
        Await(created);
        Await(warmed);

        Exception? error = null;
        created.Catch(e => error = e);
        Assert.IsType<NullReferenceException>(error);
        Assert.Equal("Cannot load view of type ProcessView: Views-FactoryTests-Plain", error!.Message);
        Assert.Equal(PromiseState.Rejected, warmed.CurrentState);
        Assert.False(factory.IsLoaded(link));
        Assert.True(Log.Contains(LogLevel.Exception, "Cannot load view of type ProcessView"));
    }

    [Fact]
    public void A_missing_template_rejects_with_the_load_error()
    {
        var created = factory.CreateAsync<ProcessView>(LinkTo("Views/FactoryTests/Nowhere"));
        Await(created);

        Exception? error = null;
        created.Catch(e => error = e);
        Assert.Contains("Views/FactoryTests/Nowhere", error!.Message);
    }

    [Fact]
    public void Every_taken_view_is_processed_once_per_frame_with_the_scaled_step()
    {
        var link = LinkTo(Preloaded);
        var a = factory.Create<ProcessView>(link)!;
        var b = factory.Create<ProcessView>(link)!;
        var freed = factory.Create<ProcessView>(link)!;
        freed.ReturnToPool();
        Time.TimeScale = 0.5f;

        Host.Step();

        // Compared as sets because the processing order is not fixed here; the count below rules
        // out a view processed twice, which a set would hide. The freed view must be missing.
        Assert.Equal(new[] { a, b }.ToHashSet(), ProcessView.Calls.Select(c => c.View).ToHashSet());
        Assert.Equal(2, ProcessView.Calls.Count);
        // A frame of 0.02 s at time scale 0.5 gives 0.01.
        Assert.All(ProcessView.Calls, c => Assert.Equal(0.01f, c.Delta, 5));
    }

    [Fact]
    public void A_view_may_return_itself_during_its_own_process()
    {
        var link = LinkTo(Preloaded);
        var leaving = factory.Create<ProcessView>(link)!;
        var staying = factory.Create<ProcessView>(link)!;
        leaving.ReturnOnProcess = true;

        Host.Step();
        // The leaving view is still recorded in the step in which it returns itself, so those
        // calls are dropped and the next step shows who remains.
        ProcessView.Calls.Clear();
        Host.Step();

        Assert.False(leaving.Active);
        Assert.Equal(new[] { staying }, ProcessView.Calls.Select(c => c.View));
        // Entries reading "Module not found!" are tolerated; any other logged exception, such as
        // one from a collection changed while it is walked, fails the test.
        Assert.DoesNotContain(Log.OfLevel(LogLevel.Exception), e => e.Message != "Module not found!");
    }

    [Fact]
    public void Returning_everything_tells_every_view()
    {
        var link = LinkTo(Preloaded);
        var views = new[] { factory.Create<ProcessView>(link)!, factory.Create<ProcessView>(link)! };

        factory.ReturnEverythingToPool();

        Assert.All(views, v => Assert.False(v.Active));
        // Both views are free again in the one pool they share.
        Assert.Equal(2, Pool.GetPool(0).CurrentCapacity);
    }

    [Fact]
    public void The_first_taken_view_is_handed_out_again_or_a_new_one_is_made()
    {
        var link = LinkTo(Preloaded);

        var made = factory.GetOrCreateView<ProcessView>(link);
        var found = factory.GetOrCreateView<ProcessView>(link);

        Assert.Same(made, found);
        // TakeFromPool hands out a further view, while GetOrCreateView gives back one already
        // taken. For an address without a pool TakeFromPool throws instead of making one.
        Assert.NotSame(made, factory.TakeFromPool<ProcessView>(link));
        Assert.Throws<KeyNotFoundException>(() => factory.TakeFromPool<ProcessView>(LinkTo(Lazy)));
    }

    [Fact]
    public void A_frame_stepped_warm_up_makes_one_item_per_frame()
    {
        var pool = Pool.Create(() => new SceneObject("Item").AddComponent<ProcessView>());

        var promise = pool.WarmUpAsync(3);
        Host.Step();
        var afterOne = pool.CurrentCapacity;
        Await(promise);

        // The first step may do no more than start the work, so 0 is allowed; the upper bound
        // rules out making all three at once.
        Assert.InRange(afterOne, 0, 1);
        Assert.Equal(3, pool.CurrentCapacity);
    }

    public sealed class ProcessView : View
    {
        /// <summary>
        /// Shared by all instances, so a test sees the calls of every view in one list and must
        /// clear it to look at a single frame.
        /// </summary>
        public static List<(ProcessView View, float Delta)> Calls { get; } = new();

        public int Inits { get; private set; }

        public bool ReturnOnProcess { get; set; }

        protected override void OnInit() => Inits++;

        public override void Process(float deltaTime)
        {
            // Recorded before the return, so a view that leaves still counts for this frame.
            Calls.Add((this, deltaTime));
            if (ReturnOnProcess)
                ReturnToPool();
        }
    }
}
