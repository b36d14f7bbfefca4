using System.Runtime.CompilerServices;
using Quillmoor.Splotchjar;

namespace Splotchjar.Bench;

/// <summary>
/// The layers the benchmarks run and the game's registrations, installed as the executable installs them. A module initializer,
/// since every benchmark runs in a process of its own that never enters this project's main.
/// </summary>
internal static class BenchAssemblies
{
    [ModuleInitializer]
    internal static void Register() => GameRegistrations.Install();
}
