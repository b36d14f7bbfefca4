using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.App.Support;

/// <summary>
/// A fresh headless run per test (50 frames per second, so a frame and a physics step line up) over
/// a content folder of its own, with the log captured. The test assembly's types count as project
/// types, so its module classes can be named by module links.
/// </summary>
public abstract class AppTest : IDisposable
{
    protected AppTest(double frameTime = 0.02)
    {
        Log = EngineLog.CaptureForTest();
        ProjectAssemblies.Add(typeof(AppTest).Assembly);
        RuntimeModuleFactory.ResetKnownTypes();
        Dispatcher.ResetForTests();
        DataFolder = DataPaths.CreateTemporaryFolder("lumenkit-tests-");
        Content = Path.Combine(DataFolder, "content");
        Directory.CreateDirectory(Content);
        File.WriteAllText(Path.Combine(Content, "catalogue.json"), "{ \"entries\": [] }");
        AssetCatalogue.ContentRoot = Content;
        Host = new HeadlessHost(new HostOptions { FrameTime = frameTime, DataDirectory = DataFolder });
        Journal.Clear();
    }

    protected HeadlessHost Host { get; }

    protected RecordingLogSink Log { get; }

    protected string DataFolder { get; }

    protected string Content { get; }

    /// <summary>Where the test modules write what happens to them.</summary>
    public static List<string> Journal { get; } = new();

    protected IReadOnlyList<string> Lines(LogLevel level) => Log.OfLevel(level).Select(e => e.Message).ToList();

    /// <summary>Writes a content file and its index entry (type and labels), keeping the index order.</summary>
    protected void WriteAsset(string address, string json, string? type = null, params string[] labels)
    {
        var path = Path.Combine(Content, address + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        entries.Add((address, type, labels));
        var text = string.Join(",\n", entries.Select(e =>
            "{ \"address\": \"" + e.Address + "\"" +
            (e.Type is null ? "" : ", \"type\": \"" + e.Type + "\"") +
            ", \"labels\": [" + string.Join(", ", e.Labels.Select(l => "\"" + l + "\"")) + "] }"));
        File.WriteAllText(Path.Combine(Content, "catalogue.json"), "{ \"entries\": [\n" + text + "\n] }");
        AssetCatalogue.ContentRoot = Content;
    }

    private readonly List<(string Address, string? Type, string[] Labels)> entries = new();

    /// <summary>Steps frames until <paramref name="promise"/> has settled (bounded).</summary>
    protected void Await(IBasePromise promise, int maxFrames = 100) =>
        Assert.True(Host.StepUntil(() => promise.CurrentState != PromiseState.Pending, maxFrames), "the promise did not settle");

    public virtual void Dispose()
    {
        Lumenkit.Core.App.Core?.Unload();
        Host.Dispose();
        AssetCatalogue.ContentRoot = null;
        Dispatcher.ResetForTests();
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
}
