using Engine.Hosting;
using Engine.Logging;
using Engine.Testing;

namespace Engine.Raylib.Tests.Support;

/// <summary>
/// The harness of the window layer's tests: the log captured and a fresh temporary data folder
/// (screenshots go there), torn down at <see cref="Dispose"/>. Most tests open a window host of
/// their own; those that need no window ask for a headless host at 50 frames per second.
/// </summary>
public abstract class RaylibTest : IDisposable
{
    private readonly TestRun run;

    protected RaylibTest(bool startHeadlessHost = false) =>
        run = new TestRun("raylib-tests", startHost: startHeadlessHost);

    protected HeadlessHost Host => run.Host;

    protected RecordingLogSink Log => run.Log;

    protected string DataFolder => run.DataFolder;

    public virtual void Dispose()
    {
        run.Dispose();
        GC.SuppressFinalize(this);
    }
}
