using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Lumenkit.Core;
using Lumenkit.Promises;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Core.Tests.Support;

/// <summary>
/// A fresh headless run per test (50 frames per second, so a frame and a physics step line up)
/// over a content folder and a data folder of its own, with the log captured.
/// </summary>
public abstract class HeadlessAppTest : IDisposable
{
    private Func<CodeModuleFactory>? lastFactory;
    private IBoot? lastBoot;

    protected HeadlessAppTest()
    {
        Log = EngineLog.CaptureForTest();
        ProjectAssemblies.Add(typeof(HeadlessAppTest).Assembly);
        DataFolder = DataPaths.CreateTemporaryFolder("quillmoor-tests-");
        Content = new ContentFolder(Path.Combine(DataFolder, "content"));
        Host = NewHost();
    }

    protected HeadlessHost Host { get; private set; }

    protected RecordingLogSink Log { get; }

    protected string DataFolder { get; }

    protected ContentFolder Content { get; }

    protected static IApp Core => AppObject.Core ?? throw new InvalidOperationException("The application is not running.");

    protected IReadOnlyList<string> Lines(LogLevel level) => Log.OfLevel(level).Select(e => e.Message).ToList();

    /// <summary>Creates the application (with <paramref name="boot"/>, when given) over a factory of <paramref name="factory"/> and steps until every start-up module is ready.</summary>
    protected void StartApp(Func<CodeModuleFactory> factory, IBoot? boot = null)
    {
        lastFactory = factory;
        lastBoot = boot;
        AppObject.Create(boot, null, factory(), debugMode: false);
        Assert.True(Host.StepUntil(() => AppObject.State == AppState.ModulesInitialized, 200), "the application did not start");
    }

    /// <summary>
    /// Writes the save, ends the application and the host, and starts both again over the same data
    /// folder with new module declarations (a new process has new links).
    /// </summary>
    protected void RestartProcess()
    {
        Core.Storage!.WriteSaveToDisk();
        AppObject.Core!.Unload();
        Host.Dispose();
        Host = NewHost();
        StartApp(lastFactory!, lastBoot);
    }

    /// <summary>Steps frames until <paramref name="promise"/> has settled (bounded).</summary>
    protected void Await(IBasePromise promise, int maxFrames = 200) =>
        Assert.True(Host.StepUntil(() => promise.CurrentState != PromiseState.Pending, maxFrames), "the promise did not settle");

    /// <summary>The message of the error <paramref name="promise"/> rejected with.</summary>
    protected static string RejectionOf(IPromise promise)
    {
        string? message = null;
        promise.Catch(e => message = e.Message);
        Assert.NotNull(message);
        return message!;
    }

    private HeadlessHost NewHost() => new(new HostOptions { FrameTime = 0.02, DataDirectory = DataFolder });

    public virtual void Dispose()
    {
        AppObject.Core?.Unload();
        Host.Dispose();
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
}
