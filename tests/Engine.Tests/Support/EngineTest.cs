using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;

namespace Engine.Tests.Support;

/// <summary>
/// A fresh headless run per test with the log captured and a fresh temporary data folder;
/// 50 frames per second so that a frame and a physics step line up.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest(double frameTime = 0.02)
    {
        Log = EngineLog.CaptureForTest();
        DataFolder = DataPaths.CreateTemporaryFolder("engine-tests-");
        Host = new HeadlessHost(new HostOptions { FrameTime = frameTime, DataDirectory = DataFolder });
    }

    protected HeadlessHost Host { get; }

    protected RecordingLogSink Log { get; }

    protected string DataFolder { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        EngineLog.SetSinks(ConsoleLogSink.Instance);
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere: the temporary folder is cleaned by the system later.
        }
    }
}
