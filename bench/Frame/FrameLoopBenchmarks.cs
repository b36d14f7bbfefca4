/*
 * Times a full host step and, separately, a move of the root that parents the thousand objects,
 * which runs no frame. SetUp builds one scene for both benchmarks and never resets it, so each
 * call continues from the state the last one left. Busy and Looping do almost nothing themselves,
 * which leaves the loop's own dispatch as the cost.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Routines;
using Engine.Scenes;

namespace Splotchjar.Bench.Frame;

/// <summary>One frame of 1000 components with per-step, per-frame and late callbacks, 100 routines yielding each frame: no allocation in steady state.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const int Objects = 1000;
    private HeadlessHost host = null!;

    private sealed class Busy : Component
    {
        public int Count;

        protected override void OnPhysicsStep() => Count++;

        protected override void OnUpdate() => Count++;

        protected override void OnLateUpdate() => Count++;
    }

    private sealed class Looping : Component
    {
        protected override void OnStart() => StartRoutine(Forever());

        private static IEnumerator Forever()
        {
            while (true)
                yield return null;
        }
    }

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        host = new HeadlessHost(new HostOptions { FrameTime = 0.02 });
        var root = new SceneObject("root");
        for (var i = 0; i < Objects; i++)
        {
            var o = new SceneObject("o" + i, root);
            o.AddComponent<Busy>();
            // True for i = 0, 10, ... 990, which gives the 100 routines.
            if (i % 10 == 0)
                o.AddComponent<Looping>();
        }
        // Start-up work, such as OnStart launching the routines, is meant to fall in these
        // unmeasured frames.
        host.StepFrames(10);
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public void StepOneFrame() => host.Step();

    [Benchmark]
    public void ParentMoveWithThousandChildren() =>
        host.Loop.Scenes.ActiveScene.GetRootAt(0).Transform.LocalPosition += new System.Numerics.Vector2(0.01f, 0);
}
