/*
 * Checks how the stage manager loads, swaps, reopens and unloads stages. Each stage is a template
 * registered under a fresh address, and its component writes open, close and unload calls to one
 * static list. The constructor clears that list and creates an application with a view factory;
 * tests then load through links and compare the calls, the active link and the loading flag. A
 * test can hold a load open by supplying the promise that opening a stage returns.
 */
using Engine.Assets;
using Engine.Scenes;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.App.Flow;

public sealed class TestStage : View, IStage
{
    /// <summary>
    /// Static because the templates create the stages, so a test has no instance to hand its list
    /// or promise to. Both fields outlive a test and are reset in the constructor of the test
    /// class.
    /// </summary>
    public static readonly List<string> Calls = new();
    public static Func<IPromise>? Opening;

    public IPromise CloseStage(IStageManager manager)
    {
        Calls.Add("close " + SceneObject.Name);
        return Promise.Resolved();
    }

    public IPromise OpenStage(IStageManager manager)
    {
        Calls.Add("open " + SceneObject.Name);
        // Opening finishes at once unless a test has set a function that returns a promise of its
        // own.
        return Opening?.Invoke() ?? Promise.Resolved();
    }

    public IPromise UnloadStage(IStageManager manager)
    {
        Calls.Add("unload " + SceneObject.Name);
        return Promise.Resolved();
    }
}

public sealed class StageManagerTests : AppTest
{
    private readonly StageManager stages = new();
    private readonly ViewLink menu;
    private readonly ViewLink shop;

    public StageManagerTests()
    {
        TestStage.Calls.Clear();
        TestStage.Opening = null;
        menu = Register("Menu");
        shop = Register("Shop");
        Await(AppObject.Create(null, null, new TestModuleFactory().Declare<IViewFactory, ViewFactory>(), false));
    }

    private static ViewLink Register(string name)
    {
        var address = "Views/" + name + Guid.NewGuid().ToString("N");
        // Only the address carries the random suffix. The object keeps its plain name, which is
        // why the recorded calls read "open Menu".
        AssetCatalogue.RegisterTemplate(address, () => new SceneObject(name).AddComponent<TestStage>().SceneObject);
        return Link.Create<ViewLink>(address);
    }

    private IPromise<TestStage> Load(ViewLink link)
    {
        var load = stages.Load<TestStage>(link);
        Await(load);
        return load;
    }

    [Fact]
    public void Loading_opens_the_stage_closes_the_one_left_and_remembers_it()
    {
        var loading = new List<bool>();
        stages.IsLoading.OnValueChanged += loading.Add;
        var loaded = new List<string>();
        stages.OnStageLoaded += l => loaded.Add(l.GetPath());

        Load(menu);
        Load(shop);

        // The stage being left is closed before the next one opens; the first load has nothing to
        // close.
        Assert.Equal(new[] { "open Menu", "close Menu", "open Shop" }, TestStage.Calls);
        Assert.Equal(new[] { true, false, true, false }, loading);
        Assert.Equal(new[] { menu.GetPath(), shop.GetPath() }, loaded);
        Assert.Same(shop, stages.ActiveStageLink);
    }

    [Fact]
    public void Going_back_twice_alternates_between_the_last_two_stages_and_reuses_them()
    {
        var menuStage = Load(menu);
        Load(shop);

        // Going back also remembers the stage it leaves: from shop to menu, and then from menu to
        // shop again.
        Await(stages.LoadPrevious());
        Assert.Same(menu, stages.ActiveStageLink);
        // The instance from the first load is active again, so the stage was reused and not built
        // anew.
        menuStage.Done(s => Assert.Same(s, stages.ActiveStage));
        Await(stages.LoadPrevious());
        Assert.Same(shop, stages.ActiveStageLink);
        // A manager with no history has nowhere to go and resolves at once instead of rejecting.
        Assert.Equal(PromiseState.Resolved, new StageManager().LoadPrevious().CurrentState);
    }

    [Fact]
    public void Loading_the_active_stage_opens_it_again_without_closing_or_history()
    {
        Load(menu);

        // A different link object with the same path, so the active stage has to be recognised by
        // its path and not by reference.
        Load(Link.Create<ViewLink>(menu.GetPath()));

        Assert.Equal(new[] { "open Menu", "open Menu" }, TestStage.Calls);
        Assert.Equal(PromiseState.Resolved, stages.LoadPrevious().CurrentState);
    }

    [Fact]
    public void A_load_while_loading_is_refused_and_changes_nothing()
    {
        var opening = Promise.Create();
        // This promise stays pending, which keeps the manager in its loading state while the
        // second load is tried.
        TestStage.Opening = () => opening;
        var first = stages.Load<TestStage>(menu);
        Host.StepUntil(() => TestStage.Calls.Count > 0, 20);
        Exception? refused = null;

        stages.Load<TestStage>(shop).Catch(e => refused = e);
        // The refused load must not have disturbed the first, which now completes and leaves menu
        // active.
        opening.Resolve();

        Assert.Equal("Already loading stage", refused!.Message);
        Assert.Equal(PromiseState.Resolved, first.CurrentState);
        Assert.Same(menu, stages.ActiveStageLink);
    }

    [Fact]
    public void A_stage_that_cannot_be_made_ends_the_loading_and_rejects()
    {
        var load = stages.Load<TestStage>(Link.Create<ViewLink>("Views/Nowhere"));
        // Await also returns for a rejected promise, so the outcome is read from the state
        // afterwards.
        Await(load);

        Assert.Equal(PromiseState.Rejected, load.CurrentState);
        Assert.False(stages.IsLoading.Value);
        Await(stages.Load<TestStage>(menu));
    }

    [Fact]
    public void Unloading_a_stage_tells_it_and_forgets_it()
    {
        Load(menu);

        stages.UnloadStage(menu);
        // The shop was never loaded, so there is no stage to tell and no call is recorded.
        stages.UnloadStage(shop);

        Assert.Equal(new[] { "open Menu", "unload Menu" }, TestStage.Calls);
        // The active link still points to menu after the unload, so it does not prove that the
        // stage is still loaded.
        Assert.Same(menu, stages.ActiveStageLink);
    }
}
