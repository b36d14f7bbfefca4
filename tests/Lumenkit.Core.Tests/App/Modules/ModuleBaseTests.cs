/*
 * Checks what the module base classes promise: a single start, the order of callbacks, failures
 * that are logged, debug output, configuration reads and declared dependencies. Most tests build a
 * small module from the end of the file and call Init directly, without an app. These modules each
 * override one step, so a test can hold start-up open, make it throw or return no promise at all.
 * The declaring classes are only inspected as types.
 */
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.App.Modules;

public sealed class ModuleBaseTests : AppTest
{
    [Fact]
    public void Init_runs_once_and_OnInit_comes_before_the_callers_callbacks()
    {
        var module = new ManualModule();

        var first = module.Init();
        var second = module.Init();
        // Added while start-up is still pending, so the order in the list shows that OnInit runs
        // ahead of callbacks added by the caller.
        first.Done(() => module.Calls.Add("caller"));
        module.Ready.Resolve();

        Assert.Same(first, second);
        Assert.Equal(new[] { "GetInitPromise", "OnInit", "caller" }, module.Calls);
    }

    [Fact]
    public void A_module_with_the_base_start_up_is_ready_when_Init_returns()
    {
        var module = new FirstModule();

        var init = module.Init();

        // Promise.Resolved() hands out one shared object, and a module with nothing to wait for
        // returns that same object.
        Assert.Same(Promise.Resolved(), init);
        Assert.Contains("FirstModule ready", Journal);
    }

    [Fact]
    public void A_later_rejection_never_runs_OnInit()
    {
        var module = new ManualModule();

        var init = module.Init();
        // The failure comes after Init has returned its promise, unlike the cases below, where
        // start-up breaks inside the call.
        module.Ready.Reject(new InvalidOperationException("late failure"));

        Assert.Equal(PromiseState.Rejected, init.CurrentState);
        Assert.DoesNotContain("OnInit", module.Calls);
        Assert.False(module.IsInitialized);
    }

    /// <summary>
    /// Holds factories and not instances, so each module, and the scene object of the component
    /// case, is made inside the running test.
    /// </summary>
    public static TheoryData<string, Func<IModule>> FailingStarts => new()
    {
        { "plain, throws", () => new ThrowingModule() },
        { "plain, no promise", () => new NullModule() },
        { "component, throws", () => new SceneObject("Throwing").AddComponent<ThrowingBehaviour>() },
    };

    [Theory]
    [MemberData(nameof(FailingStarts))]
    public void Start_up_work_that_fails_is_logged_and_gives_a_rejected_promise_and_the_next_Init_tries_again(string name, Func<IModule> make)
    {
        var module = make();

        var first = module.Init();
        var second = module.Init();

        Assert.True(first.CurrentState == PromiseState.Rejected, name);
        // A failed start is not kept: the second Init gives a new promise and runs the work again,
        // hence two logged exceptions, one for each try.
        Assert.NotSame(first, second);
        Assert.Equal(2, Log.OfLevel(LogLevel.Exception).Count());
    }

    [Fact]
    public void An_OnInit_that_throws_at_once_is_logged_and_the_promise_is_kept()
    {
        var module = new ThrowingOnInitModule();

        var init = module.Init();

        Assert.Equal(PromiseState.Resolved, init.CurrentState);
        // Start-up itself succeeded, so an error in OnInit is only logged. The resolved promise is
        // kept and a second Init does not start over.
        Assert.Same(init, module.Init());
        Assert.True(Log.Contains(LogLevel.Exception, "OnInit broke"));
    }

    /// <summary>
    /// The columns are the flag in the configuration, the flag of the class and whether a line
    /// should appear. A null first flag means no configuration is set; otherwise the configuration
    /// wins over the class.
    /// </summary>
    public static TheoryData<string, bool?, bool, bool> LoggingCases => new()
    {
        { "config on, class off", true, false, true },
        { "config off, class on", false, true, false },
        { "no config, class on", null, true, true },
        { "no config, class off", null, false, false },
    };

    [Theory]
    [MemberData(nameof(LoggingCases))]
    public void A_modules_own_lines_appear_as_its_configuration_or_its_class_says(string name, bool? configFlag, bool classFlag, bool logs)
    {
        var module = new LoggingModule(classFlag);
        // The pattern matches only when a flag was given, so the null cases skip the configuration
        // altogether.
        if (configFlag is { } flag)
        {
            WriteAsset("Configs/Logging", "{ \"enableDebugLog\": " + (flag ? "true" : "false") + " }", "Lumenkit.Core.ModuleConfig, Lumenkit.Core", "Prewarm");
            // The asset has to be in memory before the module writes, because the flag is looked
            // up without waiting.
            Await(AssetCache.PreloadAll("Prewarm"));
            module.SetConfig(Link.Create<ModuleConfigLink>("Configs/Logging"));
        }

        module.Write("hello");

        // Compares two booleans, so a line that appears when it should not fails the test just
        // like a missing one.
        Assert.True(logs == Lines(LogLevel.Warning).Contains("hello"), name);
    }

    [Fact]
    public void Configuration_reads_never_fail_and_the_asynchronous_one_needs_a_link()
    {
        var module = new LoggingModule(false);
        Exception? error = null;

        // With no link set, the direct read gives null while the asynchronous read rejects.
        Assert.Null(module.GetModuleConfig<ModuleConfig>());
        module.GetModuleConfigAsync<ModuleConfig>().Catch(e => error = e);
        WriteAsset("Configs/Module", "{}", "Lumenkit.Core.ModuleConfig, Lumenkit.Core", "Prewarm");
        Await(AssetCache.PreloadAll("Prewarm"));
        module.SetConfig(Link.Create<ModuleConfigLink>("Configs/Module"));

        // The error was caught before SetConfig was called, so it still belongs to the read
        // without a link.
        Assert.IsType<KeyNotFoundException>(error);
        Assert.Equal("Module config not found", error!.Message);
        Assert.NotNull(module.GetModuleConfig<ModuleConfig>());
        // The stored asset is a plain ModuleConfig, so asking for a different configuration type
        // gives null and not an exception.
        Assert.Null(module.GetModuleConfig<BootConfig>());
        ModuleConfig? loaded = null;
        // The asset is already preloaded, so Done runs at once and the local is filled before the
        // next line.
        module.GetModuleConfigAsync<ModuleConfig>().Done(c => loaded = c);
        Assert.NotNull(loaded);
    }

    [Fact]
    public void Declarations_come_from_the_class_or_its_nearest_declaring_base()
    {
        Assert.Equal(new[] { typeof(IFirstModule) }, Module.GetDependenciesForType(typeof(SecondModule)));
        Assert.Equal(new[] { typeof(IFirstModule), typeof(ISecondModule) }, Module.GetDependenciesForType(typeof(DeclaringBase)));
        Assert.Equal(new[] { typeof(IFirstModule), typeof(ISecondModule) }, Module.GetDependenciesForType(typeof(InheritsDeclaration)));
        // A declaration on the class replaces the one it inherits and is not merged with it: the
        // base names two modules, yet only IExtraModule comes back.
        Assert.Equal(new[] { typeof(IExtraModule) }, Module.GetDependenciesForType(typeof(OverridesSecond)));
        Assert.Empty(Module.GetDependenciesForType(typeof(FirstModule)));
        // A null type is allowed and gives an empty result.
        Assert.Empty(Module.GetDependenciesForType(null));
        Assert.Equal(new[] { typeof(IThirdModule) }, Module.GetOtherUsedModules(typeof(OverridesSecond)));
        Assert.Empty(Module.GetOtherUsedModules(null));
    }

    [Fact]
    public void Unloading_a_component_module_destroys_its_object()
    {
        var module = new SceneObject("Module").AddComponent<ThrowingBehaviour>();

        module.Unload();
        // One step of the host lets the destruction take effect before the object is checked.
        Host.Step();

        Assert.False(module.SceneObject.IsAlive);
    }
}

/// <summary>
/// Its start-up ends only when a test resolves or rejects Ready, and Calls records the order of the
/// hooks.
/// </summary>
public sealed class ManualModule : Module
{
    public readonly Promise Ready = Promise.Create();
    public readonly List<string> Calls = new();

    public bool IsInitialized => Initialized;

    protected override IPromise GetInitPromise()
    {
        Calls.Add("GetInitPromise");
        return Ready;
    }

    protected override void OnInit() => Calls.Add("OnInit");
}

public sealed class ThrowingModule : Module
{
    protected override IPromise GetInitPromise() => throw new InvalidOperationException("start-up broke");
}

public sealed class NullModule : Module
{
    /// <summary>
    /// Breaks the rule that a promise must be returned, to show that the base class treats this as
    /// a failed start.
    /// </summary>
    protected override IPromise GetInitPromise() => null!;
}

public sealed class ThrowingBehaviour : BehaviourModule
{
    protected override IPromise GetInitPromise() => throw new InvalidOperationException("start-up broke");
}

public sealed class ThrowingOnInitModule : Module
{
    protected override void OnInit() => throw new InvalidOperationException("OnInit broke");
}

/// <summary>
/// The flag passed in plays the part of the class's own setting, which applies when there is no
/// configuration.
/// </summary>
public sealed class LoggingModule(bool classFlag) : Module
{
    protected override bool EnableDebugLog => classFlag;

    public void Write(string message) => LogWarning(message);
}

[DependsOnModules(typeof(IFirstModule), typeof(ISecondModule))]
public class DeclaringBase : JournalModule
{
}

/// <summary>
/// Declares nothing itself, so a lookup has to go on to its base class.
/// </summary>
public sealed class InheritsDeclaration : DeclaringBase
{
}

[DependsOnModules(typeof(IExtraModule))]
[UsesModule(typeof(IThirdModule))]
public sealed class OverridesSecond : DeclaringBase
{
}
