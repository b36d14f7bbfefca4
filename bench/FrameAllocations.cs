using Engine.Physics;

namespace Splotchjar.Bench;

/// <summary>
/// What a benchmark's frames allocate, apart from what Aether allocates inside its step: printed
/// by the benchmarks' clean-up, since the memory diagnoser counts both together.
/// </summary>
internal static class FrameAllocations
{
    /// <summary>Runs <paramref name="frame"/> <paramref name="frames"/> times and prints the bytes per frame, "// label: ...".</summary>
    public static void Print(string label, string ours, Action frame, int frames = 500)
    {
        var physics = PhysicsWorld.Current;
        var aetherBefore = physics.AetherBytesAllocated;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            frame();
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        var aether = physics.AetherBytesAllocated - aetherBefore;
        Console.WriteLine($"// {label}: {total / (double)frames:0.#} B per frame, of which Aether's step {aether / (double)frames:0.#} B, {ours} {(total - aether) / (double)frames:0.#} B");
    }
}
