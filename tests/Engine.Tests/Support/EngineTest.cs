using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Logging;
using Engine.Testing;

namespace Engine.Tests.Support;

/// <summary>
/// The harness of the engine's tests: a fresh headless run per test with the log captured and a
/// fresh temporary data folder, all torn down at <see cref="Dispose"/>; 50 frames per second so
/// that a frame and a physics step line up. Tests that open hosts of their own start without one.
/// </summary>
public abstract class EngineTest : IDisposable
{
    private readonly TestRun run;

    /// <summary>The test assembly's types count as project types (content may name them) and its start-up hooks run.</summary>
    [ModuleInitializer]
    internal static void RegisterProjectAssemblies() => ProjectAssemblies.Add(typeof(EngineTest).Assembly);

    protected EngineTest(double frameTime = 0.02, bool startHost = true) =>
        run = new TestRun("engine-tests", frameTime, startHost);

    protected HeadlessHost Host => run.Host;

    protected RecordingLogSink Log => run.Log;

    protected string DataFolder => run.DataFolder;

    public virtual void Dispose()
    {
        run.Dispose();
        GC.SuppressFinalize(this);
    }
}
