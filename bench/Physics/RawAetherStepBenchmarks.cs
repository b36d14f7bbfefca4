using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Physics;
using Engine.TestScenes;
using nkast.Aether.Physics2D.Dynamics;

namespace Splotchjar.Bench.Physics;

/// <summary>
/// One physics step of 0.02 s with rings of 12 spring-jointed points resting on the ground: the
/// engine's whole step (bodies prepared, the Aether world stepped with the engine's contact
/// filter and callbacks, poses written to the transforms, contacts dispatched), beside the very
/// same Aether world stepped raw, as a program using Aether alone would: no callbacks, and the
/// points of a ring kept apart by a collision group of the ring instead of the engine's filter.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneCoreConfig))]
public class RawAetherStepBenchmarks
{
    private const float Step = 0.02f;

    private HeadlessHost host = null!;
    private PhysicsWorld physics = null!;
    private World raw = null!;
    private SolverIterations iterations;

    [Params(100)]
    public int Rings;

    [GlobalSetup(Target = nameof(EngineStep))]
    public void SetUpEngine()
    {
        Settle(out _);
    }

    [GlobalSetup(Target = nameof(RawAetherStep))]
    public void SetUpRaw()
    {
        Settle(out var rings);
        raw = physics.AetherWorld;
        raw.ContactManager.ContactFilter = null;
        raw.ContactManager.BeginContact = null;
        raw.ContactManager.EndContact = null;
        raw.ContactManager.PostSolve = null;
        short group = 0;
        foreach (var ring in rings)
        {
            group--;
            foreach (var circle in ring.Circles)
                foreach (var fixture in circle.Fixtures)
                    fixture.CollisionGroup = group;
        }
        // The engine's solver settings, as the engine steps its world.
        iterations = physics.Iterations;
        // Contacts filtered again under the groups reach their steady state before measuring.
        for (var i = 0; i < 50; i++)
            raw.Step(Step, ref iterations);
    }

    [Benchmark(Baseline = true)]
    public void RawAetherStep() => raw.Step(Step, ref iterations);

    [Benchmark]
    public void EngineStep()
    {
        physics.Step(Step);
        physics.DispatchContacts();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        host.Dispose();
        EngineLog.SetSinks(ConsoleLogSink.Instance);
    }

    private void Settle(out List<SpringRing> rings)
    {
        EngineLog.SetSinks();
        List<SpringRing>? built = null;
        host = new HeadlessHost(new HostOptions { FrameTime = Step }, () => built = RingScene.Build(Rings));
        physics = PhysicsWorld.Current;
        // Settled rings fall asleep, and a sleeping world costs the engine nothing: both sides are
        // kept awake so that the same simulation work is timed with and without the engine around it.
        foreach (var body in physics.AetherWorld.BodyList)
            body.SleepingAllowed = false;
        host.StepFrames(300);
        rings = built!;
    }
}
