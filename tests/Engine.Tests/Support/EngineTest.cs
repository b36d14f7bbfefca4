using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Testing;

namespace Engine.Tests.Support;

/// <summary>
/// The harness of the engine's tests: a fresh headless run per test with the log captured and a
/// fresh temporary data folder, all torn down at the end; 50 frames per second so that a frame and
/// a physics step line up. Tests that open hosts of their own start without one.
/// </summary>
public abstract class EngineTest : HeadlessTest
{
    /// <summary>The test assembly's types count as project types (content may name them) and its start-up hooks run.</summary>
    [ModuleInitializer]
    internal static void RegisterProjectAssemblies() => ProjectAssemblies.Add(typeof(EngineTest).Assembly);

    protected EngineTest(double frameTime = 0.02, bool startHost = true)
        : base("engine-tests", frameTime, startHost)
    {
    }
}
