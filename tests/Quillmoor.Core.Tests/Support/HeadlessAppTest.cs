using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Hosting;
using Engine.Testing;
using Lumenkit.Core;
using Lumenkit.Promises;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Core.Tests.Support;

/// <summary>
/// The harness of these tests: a fresh headless run per test (50 frames per second, so a frame and
/// a physics step line up) over a content folder and a data folder of its own, with the log
/// captured; all of it, and the application object, torn down at the end.
/// </summary>
public abstract class HeadlessAppTest : HeadlessTest
{
    /// <summary>
    /// The layers these tests run: their start-up hooks run at every boot, and their types may be
    /// named by content. Every boot registers what the foundation and this layer register, as the game's boots do.
    /// A module required and missing throws here, where a player's build logs it.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterProjectAssemblies()
    {
        ProjectAssemblies.Add(typeof(AppObject).Assembly, Assembly.Load(new AssemblyName("Platform")), typeof(HyperCasualGame).Assembly,
            typeof(HeadlessAppTest).Assembly);
        EngineStartup.Register(StartupStage.SubsystemRegistration, () =>
        {
            FoundationRegistrations.Register();
            SavedRecords.Register();
        });
        ModuleLookup.ThrowWhenMissing = true;
    }

    private Func<CodeModuleFactory>? lastFactory;

    protected HeadlessAppTest()
        : base("quillmoor-tests", startHost: false)
    {
        Content = new ContentFolder(Path.Combine(DataFolder, "content"));
        StartHost();
    }

    protected ContentFolder Content { get; }

    protected static IApp Core => AppObject.Core ?? throw new InvalidOperationException("The application is not running.");

    /// <summary>The boot handed to the application at its start; none by default.</summary>
    protected IBoot? TestBoot { get; set; }

    /// <summary>Creates the application over a factory of <paramref name="factory"/> and steps until every start-up module is ready.</summary>
    protected void StartApp(Func<CodeModuleFactory> factory, int maxFrames = 200)
    {
        lastFactory = factory;
        AppObject.Create(TestBoot, null, factory(), debugMode: false);
        Assert.True(StepUntil(() => AppObject.State == AppState.ModulesInitialized, maxFrames), "the application did not start");
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; tests over real sockets settle them before each frame.</summary>
    protected virtual bool StepUntil(Func<bool> condition, int maxFrames) => Host.StepUntil(condition, maxFrames);

    /// <summary>
    /// Writes the save, ends the application and the host, and starts both again over the same data
    /// folder with new module declarations (a new process has new links).
    /// </summary>
    protected void RestartProcess(int maxFrames = 200)
    {
        Core.Storage!.WriteSaveToDisk();
        AppObject.Core!.Unload();
        StartHost();
        StartApp(lastFactory!, maxFrames);
    }

    /// <summary>Steps frames until <paramref name="promise"/> has settled (bounded).</summary>
    protected void Await(IBasePromise promise, int maxFrames = 200) =>
        Assert.True(StepUntil(() => promise.CurrentState != PromiseState.Pending, maxFrames), "the promise did not settle");

    /// <summary>The message of the error <paramref name="promise"/> rejected with.</summary>
    protected static string RejectionOf(IPromise promise)
    {
        string? message = null;
        promise.Catch(e => message = e.Message);
        Assert.NotNull(message);
        return message!;
    }

    public override void Dispose()
    {
        AppObject.Core?.Unload();
        base.Dispose();
    }
}
