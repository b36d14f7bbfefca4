using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.Support;

/// <summary>A fresh headless run per test, with the log captured; 50 frames per second so a frame and a physics step line up.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest(double frameTime = 0.02)
    {
        Log = EngineLog.CaptureForTest();
        Host = new HeadlessHost(new HostOptions { FrameTime = frameTime });
    }

    protected HeadlessHost Host { get; }

    protected RecordingLogSink Log { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        EngineLog.SetSinks(ConsoleLogSink.Instance);
    }
}
