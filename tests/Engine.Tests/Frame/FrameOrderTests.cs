/*
 * Pins down the order of work inside one frame of FrameLoop and the way frame time becomes physics
 * steps. Systems, components, routines and a fake renderer write to one shared journal, and the
 * tests compare its lines after stepping the host. CountingSystem serves the tests that need
 * numbers instead of an order. The timing tests set Host.FrameTime or the global time scale before
 * stepping, as both affect the steps that follow.
 */
using System.Collections;
using Engine.Frame;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Frame;

public sealed class FrameOrderTests : EngineTest
{
    /// <summary>
    /// One list is shared by Recorder, the routines and the systems given it, so the order between
    /// these sources can be read from it. A new list is set for each test instance.
    /// </summary>
    private readonly List<string> journal = Recorder.SharedJournal = new();

    private sealed class JournalSystem(List<string> journal, string name, int order = 0) : IEngineSystem
    {
        public int Order => order;
        public void OnFrameStart() => journal.Add($"{name}.FrameStart");
        public void OnBeforePhysicsStep() => journal.Add($"{name}.BeforePhysicsStep");
        public void OnPhysicsStep(float deltaTime) => journal.Add($"{name}.PhysicsStep");
        public void OnAfterPhysicsStep() => journal.Add($"{name}.AfterPhysicsStep");
        public void OnAfterUpdate() => journal.Add($"{name}.AfterUpdate");
        public void OnLateUpdate() => journal.Add($"{name}.LateUpdate");
        public void OnUserInterface() => journal.Add($"{name}.UserInterface");
        public void OnDraw() => journal.Add($"{name}.Draw");
        public void OnFrameEnd() => journal.Add($"{name}.FrameEnd");
    }

    private sealed class ResumePoints : Component
    {
        private bool started;

        protected override void OnUpdate()
        {
            // Starts the three routines in the first update only; later updates would otherwise
            // add further lines to the journal.
            if (started)
                return;
            started = true;
            StartRoutine(Step("next", null));
            StartRoutine(Step("physics", WaitForPhysicsStep.Instance));
            StartRoutine(Step("end", WaitForEndOfFrame.Instance));
        }

        private static IEnumerator Step(string name, object? wait)
        {
            Recorder.SharedJournal.Add($"routine {name} first");
            // A null wait resumes in the next frame after the updates, while the two wait objects
            // resume at the physics step and at the end of the frame.
            yield return wait;
            Recorder.SharedJournal.Add($"routine {name} resumed");
        }
    }

    private sealed class Renderer(List<string> journal) : IFrameRenderer
    {
        public void BeginDraw() => journal.Add("BeginDraw");
        public void EndDraw() => journal.Add("EndDraw");
    }

    [Fact]
    public void One_frame_runs_systems_components_callbacks_and_routines_in_the_documented_order()
    {
        Host.Loop.AddSystem(new JournalSystem(journal, "sys"));
        Host.Loop.AddFrameCallback(() => journal.Add("frame callback"));
        new SceneObject("c").AddComponent<Recorder>();
        new SceneObject("routines").AddComponent<ResumePoints>();
        // A first frame brings the components to life and runs the routines to their first yield.
        // Its lines are cleared, so that the second frame shows the regular order with two of the
        // routines resuming.
        Host.Step();
        journal.Clear();

        // Steps the loop directly because a renderer is needed for the draw lines. A frame of 0.02
        // s holds exactly one physics step. The end-of-frame routine is missing from the list
        // because it finished in the frame before.
        Host.Loop.Step(0.02, new Renderer(journal));

        Assert.Equal(new[]
        {
            "sys.FrameStart",
            "sys.BeforePhysicsStep", "c:PhysicsStep", "routine physics resumed", "sys.PhysicsStep", "sys.AfterPhysicsStep",
            "c:Update", "frame callback", "routine next resumed", "sys.AfterUpdate",
            "c:LateUpdate", "sys.LateUpdate",
            "sys.UserInterface",
            "BeginDraw", "sys.Draw", "EndDraw",
            "sys.FrameEnd",
        }, journal);
    }

    [Fact]
    public void End_of_frame_routines_resume_in_the_frame_they_yielded()
    {
        new SceneObject("routines").AddComponent<ResumePoints>();
        Host.Step();
        // Started in the first frame's Update: the end-of-frame wait resumes in that same frame.
        Assert.Contains("routine end resumed", journal);
        Assert.DoesNotContain("routine next resumed", journal);
        Host.Step();
        Assert.Contains("routine next resumed", journal);
    }

    [Fact]
    public void Drawing_hooks_run_only_with_a_renderer()
    {
        Host.Loop.AddSystem(new JournalSystem(journal, "sys"));
        // Host.Step passes no renderer here, so the draw hook is left out while the user interface
        // hook still runs.
        Host.Step();
        Assert.DoesNotContain("sys.Draw", journal);
        Assert.Contains("sys.UserInterface", journal);
    }

    [Fact]
    public void Systems_run_by_order_then_registration()
    {
        // Registered out of order on purpose: the order value decides first, and the two systems
        // with the default 0 keep the order in which they were added.
        Host.Loop.AddSystem(new JournalSystem(journal, "late", order: 10));
        Host.Loop.AddSystem(new JournalSystem(journal, "first"));
        Host.Loop.AddSystem(new JournalSystem(journal, "second"));
        Host.Loop.AddSystem(new JournalSystem(journal, "early", order: -10));
        Host.Step();
        Assert.Equal(new[] { "early", "first", "second", "late" },
            journal.Where(e => e.EndsWith(".FrameStart", StringComparison.Ordinal)).Select(e => e.Split('.')[0]));
    }

    [Fact]
    public void GetOrAddSystem_adds_once_and_a_removed_system_gets_no_more_hooks()
    {
        var counter = Host.Loop.GetOrAddSystem<CountingSystem>();
        Assert.Same(counter, Host.Loop.GetOrAddSystem<CountingSystem>());
        Assert.True(counter.Attached);
        Host.StepFrames(2);
        Assert.True(Host.Loop.RemoveSystem(counter));
        Assert.False(counter.Attached);
        Host.StepFrames(2);
        // Two frames were counted before the removal, and the two after it add nothing.
        Assert.Equal(2, counter.Frames);
    }

    [Fact]
    public void A_disposed_frame_callback_stops_and_a_throwing_one_is_logged()
    {
        var calls = 0;
        var registration = Host.Loop.AddFrameCallback(() => calls++);
        // Registered after the counting callback and throws in every frame; the loop must log it
        // and carry on with the next frames.
        Host.Loop.AddFrameCallback(() => throw new InvalidOperationException("pump broke"));
        Host.StepFrames(2);
        registration.Dispose();
        Host.StepFrames(2);
        Assert.Equal(2, calls);
        Assert.True(Log.Contains(Engine.Logging.LogLevel.Exception, "pump broke"));
    }

    [Theory]
    // frame time, frames, expected physics steps: 0.02 s steps, accumulator capped at 1/3 s
    [InlineData(0.02, 10, 10)]
    [InlineData(0.01, 10, 5)]
    [InlineData(1.0 / 60, 60, 50)]
    [InlineData(0.05, 4, 10)]
    [InlineData(1.0, 1, 16)]
    public void Physics_steps_at_a_fixed_rate_with_a_capped_accumulator(double frameTime, int frames, int steps)
    {
        var counter = Host.Loop.GetOrAddSystem<CountingSystem>();
        Host.FrameTime = frameTime;
        Host.StepFrames(frames);
        // The steps are the total time divided by 0.02 s: 60 frames of 1/60 s make 1 s and so 50
        // steps. A single frame of 1 s is cut to 1/3 s, and 0.333 / 0.02 = 16.7 leaves 16 whole
        // steps.
        Assert.Equal(steps, counter.Steps);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_time_and_physics_but_not_real_time()
    {
        var counter = Host.Loop.GetOrAddSystem<CountingSystem>();
        Engine.Timing.Time.TimeScale = 0;
        Host.StepFrames(10);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0, Engine.Timing.Time.ScaledTime);
        Assert.Equal(0, Engine.Timing.Time.DeltaTime);
        // Ten frames of 0.02 s add up to 0.2 s of real time, though scaled time has not moved.
        Assert.Equal(0.2, Engine.Timing.Time.RealtimeSinceStartup, 6);
        Assert.Equal(0.02f, Engine.Timing.Time.UnscaledDeltaTime, 6);
        Assert.Equal(10, Engine.Timing.Time.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Timing.Time.TimeScale = -1);
    }

    [Fact]
    public void A_long_frame_is_capped_in_delta_but_counted_in_real_time_since_start_up()
    {
        Host.FrameTime = 2.0;
        Host.Step();
        // The 2 s frame reports a delta of 1/3 s, but the time since start-up grows by the full 2
        // s.
        Assert.Equal(1f / 3f, Engine.Timing.Time.UnscaledDeltaTime, 5);
        Assert.Equal(2.0, Engine.Timing.Time.RealtimeSinceStartup, 6);
    }

    [Fact]
    public void A_frame_inside_a_frame_is_refused()
    {
        InvalidOperationException? caught = null;
        Host.Loop.AddFrameCallback(() =>
        {
            // The exception is caught inside the callback because the loop logs what a callback
            // throws and does not pass it on; the test would otherwise never see it.
            try
            {
                Host.Loop.Step(0.02);
            }
            catch (InvalidOperationException e)
            {
                caught = e;
            }
        });
        Host.Step();
        Assert.NotNull(caught);
    }

    /// <summary>
    /// GetOrAddSystem creates it without being given an instance, so it needs a constructor without
    /// parameters. Hooks it does not declare fall back on the interface's default bodies.
    /// </summary>
    public sealed class CountingSystem : IEngineSystem
    {
        public int Steps;
        public int Frames;
        public bool Attached;
        public void OnAttached(FrameLoop loop) => Attached = true;
        public void OnDetached(FrameLoop loop) => Attached = false;
        public void OnPhysicsStep(float deltaTime) => Steps++;
        public void OnFrameStart() => Frames++;
    }
}
