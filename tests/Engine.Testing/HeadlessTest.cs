using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;

namespace Engine.Testing;

/// <summary>
/// What a test runs in, the base of every test project's harness: the engine log captured, a
/// fresh temporary data folder and, unless asked otherwise, a headless host stepping a fixed frame
/// time over that folder with the first scene of <see cref="BuildFirstScene"/>. <see cref="Dispose"/>
/// tears all of it down in one place: the host, the content folder the test chose, the log, the
/// data folder.
/// </summary>
public abstract class HeadlessTest : IDisposable
{
    private HeadlessHost? host;
    private bool disposed;

    /// <param name="name">Starts the data folder's name, so a folder left behind says whose it was.</param>
    /// <param name="frameTime">Seconds each frame advances; 0.02 lines a frame up with a physics step.</param>
    /// <param name="startHost">False for tests that open hosts of their own, or none.</param>
    protected HeadlessTest(string name, double frameTime = 0.02, bool startHost = true)
    {
        FrameTime = frameTime;
        Log = EngineLog.CaptureForTest();
        DataFolder = DataPaths.CreateTemporaryFolder(name + "-");
        if (startHost)
            host = NewHost();
    }

    /// <summary>Everything the engine logged during the test.</summary>
    protected RecordingLogSink Log { get; }

    /// <summary>The messages logged at <paramref name="level"/>, in order.</summary>
    protected IReadOnlyList<string> Lines(LogLevel level) => Log.OfLevel(level).Select(e => e.Message).ToList();

    /// <summary>The test's own persistent data folder, deleted at the end.</summary>
    protected string DataFolder { get; }

    /// <summary>Seconds each frame of the test's hosts advances.</summary>
    protected double FrameTime { get; }

    /// <summary>The headless host of the test.</summary>
    protected HeadlessHost Host => host ?? throw new InvalidOperationException("This test runs without a headless host.");

    /// <summary>Builds the first scene of every host the test starts (while the host boots, so before the constructor of a derived harness goes on).</summary>
    protected virtual void BuildFirstScene()
    {
    }

    /// <summary>
    /// Starts a new host over the same data folder, as a new process would; a host still running
    /// is ended first, as closing the window ends it (the quit notification runs, so the save is written).
    /// </summary>
    protected HeadlessHost StartHost()
    {
        EndHost();
        return host = NewHost();
    }

    /// <summary>Ends the host now, as closing the window does; the rest goes at <see cref="Dispose"/>.</summary>
    protected void EndHost()
    {
        host?.Dispose();
        host = null;
    }

    /// <summary>Ends the host, forgets the test's content folder, restores the log and deletes the data folder.</summary>
    public virtual void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        EndHost();
        AssetCatalogue.ContentRoot = null;
        EngineLog.SetSinks(ConsoleLogSink.Instance);
        GC.SuppressFinalize(this);
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere: the system cleans its temporary folder later.
        }
    }

    private HeadlessHost NewHost() => new(new HostOptions { FrameTime = FrameTime, DataDirectory = DataFolder }, BuildFirstScene);
}
