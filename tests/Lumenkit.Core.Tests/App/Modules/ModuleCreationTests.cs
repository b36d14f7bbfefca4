/*
 * Checks how an app creates modules from the links its factory declares: dependencies first, one
 * instance for equal links, and failures reported without blocking the rest. A test declares
 * modules on a TestModuleFactory, starts an app and asks for a module through CreateModule,
 * LoadModule, WaitForModule or GetModule. It then compares the shared journal, the log or the
 * promise states with exact expectations. Unless CreationFrames is set, creation finishes inside
 * the call, so many tests need no wait.
 */
using Engine.Logging;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.App;

public sealed class ModuleCreationTests : AppTest
{
    /// <summary>
    /// Clears the journal and the log once the app is up, so a test sees only what its own calls
    /// cause. Debug is on by default because DebugLines reads the progress lines.
    /// </summary>
    private AppObject StartApp(TestModuleFactory factory, bool debug = true)
    {
        Await(AppObject.Create(null, null, factory, debug));
        Journal.Clear();
        Log.Clear();
        return AppObject.Core!;
    }

    /// <summary>
    /// Keeps only info lines that start with "Trying" or end with "initialized", so other log
    /// output cannot upset the exact comparisons.
    /// </summary>
    private IReadOnlyList<string> DebugLines() =>
        Lines(LogLevel.Info).Where(l => l.StartsWith("Trying", StringComparison.Ordinal) || l.EndsWith("initialized", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Declared_dependencies_are_created_and_initialised_before_the_module()
    {
        // Declared with the most dependent module first. Only IThirdModule is created by the app's
        // own start; the two on-demand modules come in as its dependencies.
        var factory = new TestModuleFactory()
            .Declare<IThirdModule, ThirdModule>()
            .Declare<ISecondModule, SecondModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false)
            .Declare<IFirstModule, FirstModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false);

        Await(AppObject.Create(null, null, factory, false));

        // Set-up goes down the chain and initialisation comes back up: Third is set up before
        // Second and First, but is initialised after both.
        Assert.Equal(new[]
        {
            "ThirdModule set up",
            "SecondModule set up",
            "FirstModule set up",
            "FirstModule init", "FirstModule ready",
            "SecondModule init", "SecondModule ready",
            "ThirdModule init", "ThirdModule ready",
        }, Journal);
    }

    [Fact]
    public void Progress_lines_of_a_dependency_chain_that_completes_at_once()
    {
        var app = StartApp(new TestModuleFactory()
            .Declare<ISecondModule, SecondModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false)
            .Declare<IFirstModule, FirstModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false));

        // No wait is needed: with creation that delivers at once, the whole chain is finished when
        // this call returns.
        app.CreateModule(app.GetModuleLink<ISecondModule>());

        // Here FirstModule writes its last line before SecondModule starts to initialise. The next
        // test shows the other order.
        Assert.Equal(new[]
        {
            "Trying to create ISecondModule",
            "Trying to resolve dependency: <b>IFirstModule</b> for <b>ISecondModule</b>",
            "Trying to create IFirstModule",
            "Trying to initialize Lumenkit.Core.Tests.App.Support.FirstModule",
            "Lumenkit.Core.Tests.App.Support.FirstModule initialized",
            "Trying to initialize Lumenkit.Core.Tests.App.Support.SecondModule",
            "Lumenkit.Core.Tests.App.Support.SecondModule initialized",
        }, DebugLines());
    }

    [Fact]
    public void A_module_initialised_later_releases_its_dependent_before_its_own_last_line()
    {
        var factory = new TestModuleFactory()
            .Declare<ISecondModule, SecondModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false)
            .Declare<IFirstModule, FirstModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false);
        var app = StartApp(factory);
        // Set after the app has started, so only the modules this test creates are delivered late.
        factory.CreationFrames = 2;

        var second = app.CreateModule(app.GetModuleLink<ISecondModule>());
        Await(second);

        // With delayed creation SecondModule is already waiting when FirstModule becomes ready. It
        // is released and runs to its end first, so "FirstModule initialized" comes last.
        Assert.Equal(new[]
        {
            "Trying to create ISecondModule",
            "Trying to resolve dependency: <b>IFirstModule</b> for <b>ISecondModule</b>",
            "Trying to create IFirstModule",
            "Trying to initialize Lumenkit.Core.Tests.App.Support.FirstModule",
            "Trying to initialize Lumenkit.Core.Tests.App.Support.SecondModule",
            "Lumenkit.Core.Tests.App.Support.SecondModule initialized",
            "Lumenkit.Core.Tests.App.Support.FirstModule initialized",
        }, DebugLines());
    }

    [Fact]
    public void A_dependency_that_fails_is_logged_and_its_dependent_still_initialises()
    {
        var app = StartApp(new TestModuleFactory()
            .Declare<ISecondModule, SecondModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false)
            .Declare<IFirstModule, BrokenFirstModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false));

        var second = app.CreateModule(app.GetModuleLink<ISecondModule>());
        Await(second);

        // A failed dependency does not fail the module that needs it; it is only logged, with both
        // links written out in full.
        Assert.Equal(PromiseState.Resolved, second.CurrentState);
        Assert.Contains(
            "Cannot resolve dependency Interface: IFirstModule, Implementation: BrokenFirstModule for module Interface: ISecondModule, Implementation: SecondModule",
            Lines(LogLevel.Error));
    }

    [Fact]
    public void An_undeclared_dependency_is_warned_about_and_skipped()
    {
        var app = StartApp(new TestModuleFactory()
            .Declare<ISecondModule, SecondModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false));

        // IFirstModule was left out of the factory on purpose. Its absence costs a warning, and
        // SecondModule is still ready when the call returns.
        var second = app.CreateModule(app.GetModuleLink<ISecondModule>());

        Assert.Equal(PromiseState.Resolved, second.CurrentState);
        Assert.Contains("Module of type IFirstModule not defined!", Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_circular_dependency_is_logged_once_and_broken_instead_of_waiting_for_ever()
    {
        var app = StartApp(new TestModuleFactory()
            .Declare<ICycleA, CycleA>(ModuleLoadType.OnDemand, createAfterAppLoaded: false)
            .Declare<ICycleB, CycleB>(ModuleLoadType.OnDemand, createAfterAppLoaded: false));

        var a = app.CreateModule(app.GetModuleLink<ICycleA>());

        // A resolved state without any wait shows that the cycle was broken within the call and
        // did not leave the two modules waiting for each other.
        Assert.Equal(PromiseState.Resolved, a.CurrentState);
        Assert.NotNull(app.GetModule<ICycleB>());
        // Comparing the whole error list also proves that the cycle is reported once and not again
        // from the side of CycleB.
        Assert.Equal(new[] { "Circular dependency detected: CycleA and CycleB depend on each other" }, Lines(LogLevel.Error));
    }

    [Fact]
    public void A_cycle_through_creations_that_deliver_later_is_broken_too()
    {
        // Both modules belong to the app's start here, so the cycle has to be broken for Create
        // itself to finish.
        var factory = new TestModuleFactory()
            .Declare<ICycleA, CycleA>()
            .Declare<ICycleB, CycleB>();
        factory.CreationFrames = 2;

        Await(AppObject.Create(null, null, factory, false));

        Assert.NotNull(AppObject.Core!.GetModule<ICycleA>());
        Assert.NotNull(AppObject.Core.GetModule<ICycleB>());
        // Only the start of the line is checked, so the test does not depend on which of the two
        // modules is named first.
        Assert.Single(Lines(LogLevel.Error), l => l.StartsWith("Circular dependency detected: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Equal_links_make_one_instance_and_every_call_gets_a_new_promise()
    {
        var factory = new TestModuleFactory()
            .Declare<IFirstModule, FirstModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false);
        var app = StartApp(factory);
        // Keeps the first creation running while the second call is made, so the two requests
        // overlap.
        factory.CreationFrames = 2;
        var link = app.GetModuleLink<IFirstModule>()!;

        var first = app.CreateModule(link);
        // The copy is a different object that equals the link, so the app has to match links by
        // equality and not by reference.
        var second = app.CreateModule(link.DeepCopy());
        Await(first);

        Assert.NotSame(first, second);
        // Only the first promise was awaited; the second is settled as well because both follow
        // the same creation.
        Assert.Equal(PromiseState.Resolved, second.CurrentState);
        IModule? a = null, b = null;
        first.Done(m => a = m);
        second.Done(m => b = m);
        Assert.Same(a, b);
        Assert.Equal(new[] { "FirstModule set up", "FirstModule init", "FirstModule ready" }, Journal);
        // Filtering the factory's list and comparing it with a single entry proves that the module
        // was built once.
        Assert.Equal(new[] { "IFirstModule" }, factory.Created.Where(c => c == "IFirstModule"));
    }

    [Fact]
    public void A_link_whose_creation_failed_fails_again_with_the_same_error()
    {
        var app = StartApp(new TestModuleFactory()
            .Declare<IExtraModule, FailingModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false));
        var link = app.GetModuleLink<IExtraModule>();
        Exception? first = null, again = null;

        app.CreateModule(link).Catch(e => first = e);
        // Asks again by another way, through the interface. The kept failure must answer, so the
        // same exception object comes back and the module's start-up is not run a second time.
        app.LoadModule<IExtraModule>().Catch(e => again = e);

        Assert.Equal("cannot start", first!.Message);
        Assert.Same(first, again);
        Assert.Equal(1, Journal.Count(j => j == "FailingModule init"));
    }

    /// <summary>
    /// Each case has a name, a call on the app and the exact message. The last one gives only an
    /// interface, so the place for the implementation name stays empty in the text.
    /// </summary>
    public static TheoryData<string, Func<AppObject, IPromise<IModule>>, string> BadLinks => new()
    {
        { "no link", app => app.CreateModule(null), "Module not found!" },
        { "unknown interface", app => app.CreateModule(new ModuleLink { interfaceType = new SerializedType("Lumenkit.Core.Gone, Lumenkit.Core") }), "Module interface type not found!" },
        { "not a module type", app => app.CreateModule(new ModuleLink { interfaceType = new SerializedType(typeof(Link)) }), "Module interface type not found!" },
        {
            "nothing implements it", app => app.CreateModule(ModuleLink.Create(typeof(IUnimplemented))),
            "Cannot create module of type <b></b> that implements <b>IUnimplemented</ b >."
        },
    };

    [Theory]
    [MemberData(nameof(BadLinks))]
    public void Bad_links_reject_with_their_message(string name, Func<AppObject, IPromise<IModule>> create, string message)
    {
        var app = StartApp(new TestModuleFactory());
        Exception? error = null;

        // These links are turned down inside the call, so Catch runs at once and the message can
        // be compared without waiting.
        create(app).Catch(e => error = e);

        // The null-conditional access makes a promise that did not reject fail with the name of
        // the case and not with a null reference.
        Assert.True(error?.Message == message, name + ": " + error?.Message);
    }

    [Fact]
    public void GetModule_finds_any_ready_implementer_but_WaitForModule_waits_for_the_exact_interface()
    {
        var app = StartApp(new TestModuleFactory()
            .Declare<IThirdModule, ThirdModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false)
            .Declare<ISecondModule, SecondModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false)
            .Declare<IFirstModule, FirstModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false)
            .Declare<IExtraModule, ExtraModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false));
        var released = new List<string>();
        // Both waiters are added before any module exists. ThirdModule also counts as an
        // IExtraModule, which is what sets the two lookups apart.
        app.WaitForModule<IExtraModule>(m => released.Add("extra: " + m.GetType().Name));
        app.WaitForModule<IThirdModule>(m => released.Add("third: " + m.GetType().Name));

        Assert.Null(app.GetModule<IExtraModule>());
        app.CreateModule(app.GetModuleLink<IThirdModule>());

        Assert.IsType<ThirdModule>(app.GetModule<IExtraModule>());
        // GetModule already accepts ThirdModule for IExtraModule, but the waiter for that
        // interface stays put until the module declared for it is ready.
        Assert.Equal(new[] { "third: ThirdModule" }, released);

        app.CreateModule(app.GetModuleLink<IExtraModule>());
        Assert.Equal(new[] { "third: ThirdModule", "extra: ExtraModule" }, released);
        // The first implementer found stays the answer for the type.
        Assert.IsType<ThirdModule>(app.GetModule<IExtraModule>());
        app.WaitForModule<IExtraModule>(m => released.Add("at once: " + m.GetType().Name));
        // Once the exact module exists a new waiter runs at once, but it is handed the answer
        // GetModule settled on, so it gets ThirdModule and not ExtraModule.
        Assert.Equal("at once: ThirdModule", released[^1]);
    }

    [Fact]
    public void Waiting_actions_run_before_the_other_callbacks_and_one_that_fails_is_logged()
    {
        var app = StartApp(new TestModuleFactory()
            .Declare<IFirstModule, FirstModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false));
        var order = new List<string>();
        // The waiter that throws is added first, so "waiter" in the list shows that an error in
        // one does not stop the next.
        app.WaitForModule<IFirstModule>(_ => throw new InvalidOperationException("waiter broke"));
        app.WaitForModule<IFirstModule>(_ => order.Add("waiter"));

        app.CreateModule(app.GetModuleLink<IFirstModule>()).Done(_ => order.Add("caller"));

        Assert.Equal(new[] { "waiter", "caller" }, order);
        // The failure is logged at the Error level, not as an Exception line, so this is where to
        // look for it.
        Assert.Contains("waiter broke", Lines(LogLevel.Error));
    }

    [Fact]
    public void LoadModule_shares_a_running_creation_and_creates_an_on_demand_module()
    {
        var factory = new TestModuleFactory()
            .Declare<ISecondModule, SecondModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false)
            .Declare<IFirstModule, FirstModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false);
        var app = StartApp(factory);
        factory.CreationFrames = 2;

        var running = app.CreateModule(app.GetModuleLink<IFirstModule>());
        // IFirstModule is still being created at this point, so this call has to join that
        // creation. The next one needs the same module as a dependency, and the count at the end
        // shows that it was still built once.
        var loaded = app.LoadModule<IFirstModule>();
        var onDemand = app.LoadModule<ISecondModule>();
        Await(onDemand);

        Assert.Equal(PromiseState.Resolved, running.CurrentState);
        Assert.Equal(PromiseState.Resolved, loaded.CurrentState);
        loaded.Done(m => Assert.IsType<FirstModule>(m));
        onDemand.Done(m => Assert.IsType<SecondModule>(m));
        Assert.Equal(1, factory.Created.Count(c => c == "IFirstModule"));
    }

    [Fact]
    public void LoadModule_of_an_undeclared_interface_warns_twice_and_rejects()
    {
        var app = StartApp(new TestModuleFactory());
        Exception? error = null;

        app.LoadModule<IFirstModule>().Catch(e => error = e);

        Assert.Equal("Module not found!", error!.Message);
        // A single call gives the warning twice, so a change in how LoadModule looks up its link
        // shows up in this count.
        Assert.Equal(2, Lines(LogLevel.Warning).Count(l => l == "Module of type IFirstModule not defined!"));
    }

    [Fact]
    public void UnloadModule_unloads_only_a_module_found_through_GetModule()
    {
        var app = StartApp(new TestModuleFactory()
            .Declare<IFirstModule, FirstModule>()
            .Declare<IExtraModule, ExtraModule>());

        // The module is created and ready, but GetModule has not been asked for it yet, so there
        // is nothing to unload and the journal stays empty.
        Assert.False(app.UnloadModule<IFirstModule>());
        Assert.Empty(Journal);

        // A needed step and not just a check: this lookup is what lets the next call find the
        // module and unload it.
        Assert.NotNull(app.GetModule<IFirstModule>());
        Assert.True(app.UnloadModule<IFirstModule>());
        Assert.Equal(new[] { "FirstModule unloaded" }, Journal);
        Assert.Null(app.GetModule<IFirstModule>());
        // Unloading also drops the record of the creation, so the link counts as not created.
        Assert.False(app.IsCreated(app.GetModuleLink<IFirstModule>(), out _));
    }

    [Fact]
    public void A_link_fetches_its_own_module_once_it_is_ready()
    {
        var app = StartApp(new TestModuleFactory()
            .Declare<IFirstModule, FirstModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false));
        // A copy is used to show that any equal link reaches the module, not only the object held
        // by the app.
        var link = app.GetModuleLink<IFirstModule>()!.DeepCopy();

        Assert.Null(link.GetModule<IFirstModule>());
        app.CreateModule(link);

        Assert.IsType<FirstModule>(link.GetModule<IFirstModule>());
    }

    [Fact]
    public void On_demand_modules_flagged_for_after_load_are_created_before_modules_initialized()
    {
        var factory = new TestModuleFactory()
            .Declare<IFirstModule, FirstModule>(ModuleLoadType.OnDemand)
            .Declare<IExtraModule, ExtraModule>(ModuleLoadType.OnDemand, createAfterAppLoaded: false);
        var atLoad = new List<string>();
        // Registered before the app is created. It copies the journal at the moment of loading, so
        // later lines cannot slip into the comparison.
        AppObject.ExecuteOnLoad(() => atLoad.AddRange(Journal));

        Await(AppObject.Create(null, null, factory, false));

        Assert.Equal(new[] { "FirstModule set up", "FirstModule init", "FirstModule ready" }, atLoad);
        // An on-demand module with the flag off is not created by the start; it waits until
        // something asks for it.
        Assert.Null(AppObject.Core!.GetModule<IExtraModule>());
    }

    [Fact]
    public void MakeTransition_without_a_window_manager_runs_the_action_at_once_and_waits_for_the_promise()
    {
        var app = StartApp(new TestModuleFactory());
        var work = Promise.Create();
        var ran = false;

        var transition = app.MakeTransition(work, () => ran = true);

        Assert.True(ran);
        // The action ran at once, but the transition stays open until the promise passed in is
        // settled.
        Assert.Equal(PromiseState.Pending, transition.CurrentState);
        work.Reject(new Exception("work failed"));
        // The work was rejected, yet the transition resolves: a caller learns only that the work
        // is over, not that it failed.
        Assert.Equal(PromiseState.Resolved, transition.CurrentState);
    }

    [Fact]
    public void MakeTransition_goes_through_the_window_manager_and_never_rejects()
    {
        var app = StartApp(new TestModuleFactory().Declare<IWindowsManager, TestWindows>());
        var ran = false;

        var transition = app.MakeTransition(Promise.Resolved(), () => ran = true);

        // TestWindows ignores the action it is given, so this shows that the app leaves running it
        // to the window manager.
        Assert.False(ran);
        // Rejects on behalf of the window manager; the promise the app gave its caller must still
        // resolve.
        TestWindows.Transition!.Reject(new InvalidOperationException("Already in transition!"));
        Assert.Equal(PromiseState.Resolved, transition.CurrentState);
    }
}

public interface IUnimplemented : IModule
{
}

/// <summary>
/// Is created and set up like any other module but fails in start-up, so its dependent meets a
/// dependency that exists and is not ready.
/// </summary>
public sealed class BrokenFirstModule : Module, IFirstModule
{
    protected override IPromise GetInitPromise() => Promise.Rejected(new InvalidOperationException("first broke"));
}

/// <summary>A window module that only records its transition; everything else is out of these tests' reach.</summary>
public sealed class TestWindows : Module, IWindowsManager
{
    /// <summary>
    /// Static so that a test can settle the promise without looking up the module. Each call to
    /// MakeTransition replaces it, and the value outlives a test.
    /// </summary>
    public static Promise? Transition;

    /// <summary>
    /// Neither waits for the promise nor runs the action. The assignment is also the return value,
    /// so the caller and the test hold the same promise.
    /// </summary>
    public IPromise MakeTransition(IPromise promiseToWait, Action action) => Transition = Promise.Create();

    /// <summary>
    /// Before the first transition the state is null, which does not equal Pending, so the answer
    /// is false.
    /// </summary>
    public bool IsInTransition => Transition?.CurrentState == PromiseState.Pending;

    /// <summary>
    /// The empty accessors accept a handler and drop it, as this class raises no window events.
    /// </summary>
    public event Action<IWindow> OnWindowShown { add { } remove { } }

    public event Action<IWindow> OnWindowWillBeShown { add { } remove { } }

    public event Action<IWindow> OnWindowHidden { add { } remove { } }

    public event Action<IWindow> OnWindowWillBeHidden { add { } remove { } }

    public event Action<IWindow> OnWindowJustEnabled { add { } remove { } }

    /// <summary>
    /// Members that would change windows throw, so a test that reaches one by accident fails
    /// plainly. Plain queries such as GetTopWindow return null, false or an empty list.
    /// </summary>
    public IPromise<IWindow> Show(WindowLink? link = null) => throw new NotSupportedException();

    public void Hide(WindowLink? link = null) => throw new NotSupportedException();

    public IPromise<T> Show<T>(WindowLink? link = null) where T : class, IWindow => throw new NotSupportedException();

    public IPromise<R> Show<T, R>(WindowLink? link = null) where T : class, IWindowWithResult<R> => throw new NotSupportedException();

    public IPromise<T> Show<T, A>(A args, WindowLink? link = null) where T : class, IWindowWithArgs<A> => throw new NotSupportedException();

    public IPromise<R> Show<T, A, R>(A args, WindowLink? link = null) where T : class, IWindowWithArgsAndResult<A, R> => throw new NotSupportedException();

    public void Hide<T>(WindowLink? link = null) where T : class, IWindow => throw new NotSupportedException();

    public IPromise<T> GetWindow<T>(WindowLink? link = null) where T : class, IWindow => throw new NotSupportedException();

    public IPromise SetStack(IEnumerable<IWindow> windows, CanvasType type) => throw new NotSupportedException();

    public IPromise SetStack(CanvasType type, params WindowLink[] windows) => throw new NotSupportedException();

    public IPromise SetStack<W1>(CanvasType type) where W1 : class, IWindow => throw new NotSupportedException();

    public IPromise SetStack<W1, W2>(CanvasType type) where W1 : class, IWindow where W2 : class, IWindow => throw new NotSupportedException();

    public IPromise SetStack<W1, W2, W3>(CanvasType type) where W1 : class, IWindow where W2 : class, IWindow where W3 : class, IWindow =>
        throw new NotSupportedException();

    public IPromise SetStack<W1, W2, W3, W4>(CanvasType type)
        where W1 : class, IWindow where W2 : class, IWindow where W3 : class, IWindow where W4 : class, IWindow => throw new NotSupportedException();

    public IPromise<T> ShowChained<T>(WindowLink? link = null) where T : class, IWindow => throw new NotSupportedException();

    public IPromise<T> ShowChained<T, A>(A args, WindowLink? link = null) where T : class, IWindowWithArgs<A> => throw new NotSupportedException();

    public IWindow? GetBottomWindow(CanvasType type) => null;

    public IWindow? GetTopWindow(CanvasType type) => null;

    public IEnumerable<IWindow> GetWindowStack(CanvasType type) => Array.Empty<IWindow>();

    public void HideTopFullScreenWindow(CanvasType type) => throw new NotSupportedException();

    public void HideAll(CanvasType type) => throw new NotSupportedException();

    public bool IsShowingAnimation() => false;

    public void SetTopBarShown(bool visible) => throw new NotSupportedException();

    public ITopBar? GetTopBar() => null;

    public IRootCanvas GetRootCanvas(CanvasType type) => throw new NotSupportedException();

    public void ShowTooltip(string message, System.Numerics.Vector2 screenPoint, float duration, Engine.Graphics.Color? color = null) => throw new NotSupportedException();
}
