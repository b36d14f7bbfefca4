/*
 * Tests the life of a host: booting, installing systems, stepping frames and shutting down. A boot
 * runs the start-up hooks by stage, with the host's own systems and the first scene built between
 * the last two stages. The tests register hooks that write to a list and then compare its order.
 * Hooks and hosts are held by using declarations, so they are gone before the next test, which
 * matters because hooks, the current loop and the active scene are reached through static members.
 */
using Engine.Frame;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Hosting;

/// <summary>The hosts here are what is tested: the harness gives the log and the data folder only.</summary>
public sealed class HeadlessHostTests : EngineTest
{
    public HeadlessHostTests()
        : base(startHost: false)
    {
    }

    /// <summary>
    /// Static because the hook that fills it is static, so a test has to clear it before counting.
    /// </summary>
    public static readonly List<string> AttributeHookCalls = new();

    /// <summary>
    /// Never called by name in this class: the boot finds it by its attribute once the assembly has
    /// been registered with ProjectAssemblies.
    /// </summary>
    [EngineStartup(StartupStage.BeforeSceneLoad)]
    private static void RecordBoot() => AttributeHookCalls.Add("before scene");

    [Fact]
    public void Each_boot_is_a_fresh_run_that_runs_the_start_up_hooks_in_stage_order()
    {
        ProjectAssemblies.Add(typeof(HeadlessHostTests).Assembly);
        AttributeHookCalls.Clear();
        var calls = new List<string>();
        // Registered in a different order than the stages run, so the expected list can only come
        // from sorting by stage.
        using var a = EngineStartup.Register(StartupStage.AfterSceneLoad, () => calls.Add("after"));
        using var b = EngineStartup.Register(StartupStage.SubsystemRegistration, () => calls.Add("reset"));
        using var c = EngineStartup.Register(StartupStage.BeforeSceneLoad, () => calls.Add("before"));

        FrameLoop firstLoop;
        using (var host = new HeadlessHost(buildFirstScene: () => calls.Add("scene")))
        {
            firstLoop = host.Loop;
            Assert.Same(host.Loop, FrameLoop.Current);
            Assert.Equal(new[] { "reset", "before", "scene", "after" }, calls);
            // Left in the scene on purpose: the second run must start with no root objects.
            _ = new SceneObject("left over");
            host.StepFrames(3);
        }
        Assert.True(firstLoop.IsShutDown);

        using (var host = new HeadlessHost())
        {
            Assert.NotSame(firstLoop, host.Loop);
            Assert.Equal(0, Engine.Timing.Time.FrameCount);
            Assert.Empty(SceneManager.ActiveScene.RootObjects);
        }
        // Two boots, two calls: the hook runs once per boot and not just once per process.
        Assert.Equal(new[] { "before scene", "before scene" }, AttributeHookCalls);
    }

    [Fact]
    public void A_host_puts_its_own_systems_into_every_run_after_the_hooks_and_before_the_first_scene()
    {
        var calls = new List<string>();
        using var before = EngineStartup.Register(StartupStage.BeforeSceneLoad, () => calls.Add("before"));
        using var after = EngineStartup.Register(StartupStage.AfterSceneLoad, () => calls.Add("after"));
        // Runs twice to show that the systems are installed again on a new loop and do not pile
        // up: the scene lists one DeviceSystem both times.
        for (var run = 0; run < 2; run++)
        {
            calls.Clear();
            // The scene callback records the systems present while it runs, which proves that they
            // were installed before the scene was built.
            using var host = new DeviceHost(calls, () => calls.Add("scene: " + string.Join(",", FrameLoop.Current.Systems.Select(s => s.GetType().Name))));
            Assert.Equal(new[] { "before", "install", "scene: DeviceSystem", "after" }, calls);
            Assert.Same(host.Installed, host.Loop.GetSystem<DeviceSystem>());
        }

        // The headless host keeps the scripted devices: nothing of the last run's host is left.
        using var headless = new HeadlessHost();
        Assert.Null(headless.Loop.GetSystem<DeviceSystem>());
    }

    private sealed class DeviceSystem : IEngineSystem;

    private sealed class DeviceHost : EngineHost
    {
        private readonly List<string> calls;

        public DeviceHost(List<string> calls, Action buildFirstScene)
            : base(null)
        {
            // Must be set before Boot, because Boot calls InstallSystems, which writes to this
            // list.
            this.calls = calls;
            Boot(buildFirstScene);
        }

        public DeviceSystem? Installed { get; private set; }

        protected override void InstallSystems(FrameLoop loop)
        {
            calls.Add("install");
            Installed = new DeviceSystem();
            // Added to the loop passed in, which belongs to the run being booted. The instance is
            // kept so that the test can compare it with what the loop returns.
            loop.AddSystem(Installed);
        }

        protected override void RunFrame() => Loop.Step(0.02);
    }

    [Fact]
    public void A_failing_start_up_hook_is_logged_and_the_boot_goes_on()
    {
        using var bad = EngineStartup.Register(StartupStage.BeforeSceneLoad, () => throw new InvalidOperationException("hook broke"));
        // The constructor must return normally although the hook throws during the boot.
        using var host = new HeadlessHost();
        Assert.True(Log.Contains(LogLevel.Exception, "hook broke"));
    }

    [Fact]
    public void StepUntil_is_bounded_and_Run_stops_at_the_frame_count()
    {
        using var host = new HeadlessHost(new HostOptions { Frames = 120 });
        // Stops as soon as the condition holds, after 5 frames. The next call never meets its
        // condition, uses up all 10 frames and returns false, which makes 15.
        Assert.True(host.StepUntil(() => Engine.Timing.Time.FrameCount >= 5, maxFrames: 10));
        Assert.Equal(5, host.FramesStepped);
        Assert.False(host.StepUntil(() => false, maxFrames: 10));
        Assert.Equal(15, host.FramesStepped);
        Assert.Equal(0, host.Run());
        // Run counts the frames already stepped: it adds 105 to the 15 and does not step 120 more.
        Assert.Equal(120, host.FramesStepped);
    }

    [Fact]
    public void Shutdown_runs_disable_and_destroy_callbacks_of_every_object()
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        var s = new SceneObject("s").AddComponent<Support.SwitchRecorder>();
        s.Journal = journal;
        // An object kept across scene loads is present too, so the shutdown has to deal with it as
        // well. It has no recorder and adds nothing to the journal.
        new SceneObject("k").KeepAcrossSceneLoads();
        host.Dispose();
        // Disable must come before Destroy, even when the whole run is ending.
        Assert.Equal(new[] { "s:Disable", "s:Destroy" }, journal);
    }
}
