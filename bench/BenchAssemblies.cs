using System.Runtime.CompilerServices;
using Engine.Hosting;
using Quillmoor.Splotchjar;

namespace Splotchjar.Bench;

/// <summary>
/// The layers the benchmarks run, registered as the executable registers them. A module initializer,
/// since every benchmark runs in a process of its own that never enters this project's main.
/// </summary>
internal static class BenchAssemblies
{
    [ModuleInitializer]
    internal static void Register() => ProjectAssemblies.Add(GameAssemblies.All);
}
