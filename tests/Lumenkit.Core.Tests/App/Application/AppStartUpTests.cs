/*
 * Checks how the static App object starts up and is unloaded: the order of its states, the actions
 * queued for them, the modules it creates and what it logs when something fails. A typical test
 * queues listeners first, calls App.Create with a TestModuleFactory, runs the returned init
 * promise to its end with Await and then compares the lists those listeners filled. Listeners that
 * are to see a state being passed must be queued before the promise is awaited, because a wait for
 * a state already passed runs at once. State, Core and InitPromise are static, so they describe
 * whichever object was created last.
 */
using Engine.Logging;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.App;

public sealed class AppStartUpTests : AppTest
{
    /// <summary>
    /// Listed in the order of passing, which is not the numeric order: AssetsPreloaded is 3 and
    /// CoreModulesInitialized is 2. The first test compares against this sequence, so sorting it by
    /// value would make that test fail.
    /// </summary>
    private static readonly AppState[] Passing =
    {
        AppState.Loading, AppState.AssetsPreloaded, AppState.CoreModulesInitialized, AppState.ModulesInitialized,
    };

    [Fact]
    public void The_states_are_passed_1_3_2_4_and_each_runs_exactly_the_actions_stored_under_it()
    {
        var entered = new List<string>();
        // Each line holds the state waited for and the state at the moment of the call. An action
        // released too early would read, for example, "AssetsPreloaded at Loading", and one that
        // ran twice would add a fifth line.
        foreach (var state in Passing)
            AppObject.WaitForState(state, () => entered.Add(state + " at " + AppObject.State));

        var init = AppObject.Create(null, null, new TestModuleFactory(), false);
        Await(init);

        Assert.Equal(Passing.Select(s => s + " at " + s), entered);
        Assert.Equal(AppState.ModulesInitialized, AppObject.State);
    }

    [Fact]
    public void Waits_are_released_by_the_order_of_passing_not_by_the_numbers()
    {
        // The order expected below follows from two nested waits. The one made during
        // AssetsPreloaded goes to the end of the queue for CoreModulesInitialized, behind the
        // action already there. The one made during CoreModulesInitialized runs inside the call,
        // so its line comes before "core".
        var calls = new List<string>();
        AppObject.WaitForState(AppState.AssetsPreloaded, () =>
        {
            // 2 is passed after 3: queued, not run at once.
            AppObject.WaitForState(AppState.CoreModulesInitialized, () => calls.Add("core, queued during assets"));
            calls.Add("assets");
        });
        AppObject.WaitForState(AppState.CoreModulesInitialized, () =>
        {
            // 3 was passed before 2: run at once.
            AppObject.WaitForState(AppState.AssetsPreloaded, () => calls.Add("assets, asked during core"));
            calls.Add("core");
        });
        AppObject.ExecuteOnLoad(() => calls.Add("loaded"));

        Await(AppObject.Create(null, null, new TestModuleFactory(), false));
        // ModulesInitialized has been reached by now, so this action runs inside the call and
        // needs no further frame before the assert.
        AppObject.ExecuteOnLoad(() => calls.Add("loaded, asked after"));

        Assert.Equal(new[] { "assets", "assets, asked during core", "core", "core, queued during assets", "loaded", "loaded, asked after" }, calls);
    }

    [Fact]
    public void A_failing_queued_action_is_logged_and_the_others_of_its_state_still_run()
    {
        var calls = new List<string>();
        // The throwing action is queued first. Were its exception to leave the loop that runs the
        // queue, "second" would be missing from the list.
        AppObject.ExecuteOnLoad(() => throw new InvalidOperationException("broken listener"));
        AppObject.ExecuteOnLoad(() => calls.Add("second"));

        Await(AppObject.Create(null, null, new TestModuleFactory(), false));

        Assert.Equal(new[] { "second" }, calls);
        Assert.True(Log.Contains(LogLevel.Exception, "broken listener"));
    }

    [Fact]
    public void A_start_up_preload_that_fails_is_an_error_naming_its_cause_and_start_up_goes_on()
    {
        // The type name is valid and only the JSON is broken, so the failure comes from reading
        // the asset. The Prewarm label is what makes start-up load it without being asked.
        WriteAsset("Configs/Broken", "{ not json", "Lumenkit.Core.Tests.Services.Assets.TestConfig, Lumenkit.Core.Tests", AddrLabels.Prewarm);

        Await(AppObject.Create(null, null, new TestModuleFactory(), false));

        Assert.Equal(AppState.ModulesInitialized, AppObject.State);
        // Single also proves that nothing else was logged as an error. The built-ins this empty
        // factory lacks don't count here, since they are reported as warnings.
        var error = Assert.Single(Log.OfLevel(LogLevel.Error)).Message;
        Assert.StartsWith("Cannot preload the assets labelled Prewarm: ", error);
        Assert.Contains("Configs/Broken", error);
    }

    [Fact]
    public void Built_in_modules_are_created_in_their_order_before_the_declared_ones()
    {
        // The declarations are deliberately out of step with the expected list: IFirstModule comes
        // first here and is created last, ISaveStorage comes fifth and is created first. Following
        // the factory's own order would fail the comparison.
        var factory = new TestModuleFactory()
            .Declare<IFirstModule, FirstModule>()
            .Declare<ILocalizationManager, LocalizationManager>()
            .Declare<ITimer, CoroutineTimer>()
            .Declare<IViewFactory, ViewFactory>()
            .Declare<ISaveStorage, SaveStorageManager>()
            .Declare<INetworkManager, NetworkManager>()
            .Declare<IClock, Clock>()
            .Declare<ICoroutineManager, CoroutineManager>();

        Await(AppObject.Create(null, null, factory, false));

        Assert.Equal(
            new[] { "ISaveStorage", "ITimer", "ICoroutineManager", "IClock", "IViewFactory", "INetworkManager", "ILocalizationManager", "IFirstModule" },
            factory.Created);
        var app = AppObject.Core!;
        Assert.IsType<SaveStorageManager>(app.Storage);
        Assert.IsType<CoroutineTimer>(app.Timer);
        Assert.IsType<CoroutineManager>(app.Coroutine);
        Assert.IsType<Clock>(app.Clock);
        Assert.IsType<ViewFactory>(app.Views);
        Assert.IsType<NetworkManager>(app.Net);
        Assert.IsType<LocalizationManager>(app.Local);
        // The factory declares no windows manager, so the property stays null while start-up still
        // completes.
        Assert.Null(app.Windows);
    }

    [Fact]
    public void A_built_in_that_no_manifest_declares_is_warned_about_and_start_up_goes_on()
    {
        Await(AppObject.Create(null, null, new TestModuleFactory(), false));

        Assert.Equal(AppState.ModulesInitialized, AppObject.State);
        Assert.Contains("Module of type ISaveStorage not defined!", Lines(LogLevel.Warning));
        Assert.Contains("Module of type ILocalizationManager not defined!", Lines(LogLevel.Warning));
    }

    [Fact]
    public void Start_up_waits_for_every_creation_it_started_even_after_one_failed()
    {
        var factory = new TestModuleFactory()
            .Declare<IExtraModule, FailingModule>()
            .Declare<IFirstModule, FirstModule>();
        // The slow module is declared after the failing one, so its creation is still to be waited
        // for when the failure arrives.
        var slow = ModuleLink.Create(typeof(SlowModule), typeof(ISecondModule), null, null);
        factory.Declare(slow);
        var readyAtLoad = new List<bool>();
        // Samples the module at the moment of loading. If start-up stopped waiting at the first
        // failure, the list would hold false; a listener run twice would give two entries.
        AppObject.ExecuteOnLoad(() => readyAtLoad.Add(AppObject.Core!.GetModule<SlowModule>() is not null));

        Await(AppObject.Create(null, null, factory, false));

        Assert.Equal(new[] { true }, readyAtLoad);
        Assert.Contains("Cannot resolve dependencies for module Interface: IExtraModule, Implementation: FailingModule", Lines(LogLevel.Error));
        Assert.True(Log.Contains(LogLevel.Exception, "cannot start"));
        // A module whose creation failed isn't registered, so a lookup by its own type finds
        // nothing.
        Assert.Null(AppObject.Core!.GetModule<FailingModule>());
    }

    [Fact]
    public void A_module_whose_service_is_down_stays_out_and_neither_it_nor_its_dependants_write_an_error_or_exception_line()
    {
        var factory = new TestModuleFactory()
            .Declare<IFirstModule, OfflineModule>()
            .Declare<ISecondModule, SecondModule>();
        Exception? failure = null;
        // Asking for the module again after loading is how the test gets at the cause: the promise
        // rejects with the exception that start-up itself kept out of the error lines.
        AppObject.ExecuteOnLoad(() => AppObject.Core!.LoadModule<IFirstModule>().Catch(e => failure = e));

        Await(AppObject.Create(null, null, factory, false));
        // Create's promise may resolve before the rejection reaches the Catch above, so two more
        // frames are run before failure is read.
        Host.StepFrames(2);

        Assert.Equal(AppState.ModulesInitialized, AppObject.State);
        Assert.IsType<Engine.Logging.ServiceUnavailableException>(failure);
        Assert.Null(AppObject.Core!.GetModule<IFirstModule>());
        // The factory declares no built-ins, whose misses are logged; nothing is said of these two.
        Assert.DoesNotContain(Lines(LogLevel.Error), line => line.Contains("OfflineModule", StringComparison.Ordinal) || line.Contains("SecondModule", StringComparison.Ordinal));
        Assert.DoesNotContain(Lines(LogLevel.Exception), line => line.Contains("NotLoggedIn", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_factory_rejects_with_a_clear_error_and_starts_nothing()
    {
        Exception? error = null;
        // There is no Await here: the rejection must reach Catch, and the state must still be
        // Asleep, by the time Create has returned.
        AppObject.Create(null, null, null, false).Catch(e => error = e);

        Assert.IsType<InvalidOperationException>(error);
        Assert.Equal("IModuleFactory is null. Cannot create App!", error!.Message);
        Assert.Equal(AppState.Asleep, AppObject.State);
        // InitPromise is read before Create is called, as arguments are evaluated from left to
        // right. The call with a usable factory therefore gets the earlier, rejected promise back
        // and doesn't start a second attempt.
        Assert.Same(AppObject.InitPromise, AppObject.Create(null, null, new TestModuleFactory(), false));
    }

    [Fact]
    public void A_second_create_returns_the_running_init_promise()
    {
        var factory = new TestModuleFactory();
        var first = AppObject.Create(null, null, factory, false);

        // No frame has run since the first call, so start-up is still under way and the second
        // factory has no part in it.
        Assert.Same(first, AppObject.Create(null, null, new TestModuleFactory(), false));
        Assert.Same(first, AppObject.InitPromise);
    }

    [Fact]
    public void Unload_unloads_the_modules_enters_disposed_and_forgets_the_object()
    {
        // The module that throws in Unload is declared between the two that write to the journal.
        // Both of their lines must still appear, and its exception leaves no Exception line in the
        // log.
        var factory = new TestModuleFactory()
            .Declare<IFirstModule, FirstModule>()
            .Declare<IExtraModule, ThrowingUnloadModule>()
            .Declare<ISecondModule, SecondModule>();
        Await(AppObject.Create(null, null, factory, false));
        var disposedSeen = false;
        AppObject.WaitForState(AppState.Disposed, () => disposedSeen = true);
        var neverReached = false;
        // Drops the lines written during start-up, so that the journal compared below holds only
        // what Unload causes.
        Journal.Clear();

        AppObject.Core!.Unload();

        Assert.Equal(new[] { "FirstModule unloaded", "SecondModule unloaded" }, Journal);
        Assert.True(disposedSeen);
        Assert.Null(AppObject.Core);
        Assert.Equal(AppState.Disposed, AppObject.State);
        Assert.False(AppObject.Initialized);
        // Disposed comes after ModulesInitialized, so this wait counts as passed and runs at once.
        // The flag is expected to become true, even though Core is already null.
        AppObject.WaitForState(AppState.ModulesInitialized, () => neverReached = true);
        Assert.True(neverReached);
        Assert.False(Log.Contains(LogLevel.Exception, "unload broke"));
    }

    [Fact]
    public void A_later_create_starts_a_fresh_object_with_a_new_init_promise()
    {
        var first = AppObject.Create(null, null, new TestModuleFactory(), false);
        Await(first);
        AppObject.Core!.Unload();

        var second = AppObject.Create(null, null, new TestModuleFactory(), false);

        Assert.NotSame(first, second);
        Assert.Same(second, AppObject.InitPromise);
        // Loading is entered inside Create itself; no frame has run between the call and this
        // check.
        Assert.Equal(AppState.Loading, AppObject.State);
        Await(second);
        Assert.Equal(AppState.ModulesInitialized, AppObject.State);
    }

    [Fact]
    public void A_leftover_object_from_an_earlier_run_is_unloaded_by_the_next_create()
    {
        var factory = new TestModuleFactory().Declare<IFirstModule, FirstModule>();
        Await(AppObject.Create(null, null, factory, false));
        var value = new StatefulEvent<int>();
        var heard = new List<int>();
        // Subscribed before ResetDomain, while the value is set after it. The list staying empty
        // shows that the subscription does not outlive the reset.
        value.OnValueChanged += heard.Add;

        AppObject.ResetDomain();
        var queued = new List<string>();
        AppObject.WaitForState(AppState.Loading, () => queued.Add("loading of the next object"));
        value.SetValue(1);
        // Cleared after the reset and right before Create, so the "FirstModule unloaded" line can
        // only come from Create disposing of the leftover object.
        Journal.Clear();
        Await(AppObject.Create(null, null, new TestModuleFactory(), false));

        Assert.Empty(heard);
        Assert.Equal(new[] { "FirstModule unloaded" }, Journal);
        Assert.Equal(new[] { "loading of the next object" }, queued);
        Assert.Equal(AppState.ModulesInitialized, AppObject.State);
    }

    [Fact]
    public void With_no_module_to_initialise_on_load_the_last_states_follow_in_one_call_chain()
    {
        var order = new List<AppState>();
        AppObject.WaitForState(AppState.CoreModulesInitialized, () => order.Add(AppObject.State));
        AppObject.WaitForState(AppState.ModulesInitialized, () => order.Add(AppObject.State));
        var init = AppObject.Create(null, null, new TestModuleFactory(), false);
        // Counts the checks that find the state resting at CoreModulesInitialized. Zero means that
        // both last states were passed within one step; a wait of a frame between them would leave
        // the state visible here.
        var stepsWhileInCore = 0;
        Assert.True(Host.StepUntil(() =>
        {
            if (AppObject.State == AppState.CoreModulesInitialized)
                stepsWhileInCore++;
            return init.CurrentState == PromiseState.Resolved;
        }, 50));

        Assert.Equal(new[] { AppState.CoreModulesInitialized, AppState.ModulesInitialized }, order);
        Assert.Equal(0, stepsWhileInCore);
    }
}

/// <summary>
/// Used by the unload test. It throws without writing to the journal, so it adds no line of its own
/// there.
/// </summary>
public sealed class ThrowingUnloadModule : Module, IExtraModule
{
    public override void Unload() => throw new InvalidOperationException("unload broke");
}
