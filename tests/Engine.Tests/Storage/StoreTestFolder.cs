using Engine.Logging;

namespace Engine.Tests.Storage;

/// <summary>A fresh temporary folder for store files and a recording of the engine log; both go on dispose.</summary>
public sealed class StoreTestFolder : IDisposable
{
    public StoreTestFolder()
    {
        Folder = Directory.CreateTempSubdirectory("kvstore-test-").FullName;
        Log = EngineLog.CaptureForTest();
    }

    public string Folder { get; }

    public RecordingLogSink Log { get; }

    /// <summary>The path of the store file used by most tests.</summary>
    public string StorePath => Path.Combine(Folder, "store.db");

    public void Dispose()
    {
        EngineLog.SetSinks(ConsoleLogSink.Instance);
        Directory.Delete(Folder, recursive: true);
    }
}
