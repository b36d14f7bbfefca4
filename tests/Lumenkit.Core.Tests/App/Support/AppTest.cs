using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Hosting;
using Engine.Testing;
using Lumenkit.Promises;
using Newtonsoft.Json.Linq;

namespace Lumenkit.Core.Tests.App.Support;

/// <summary>
/// The harness of these tests: a fresh headless run per test (50 frames per second, so a frame and
/// a physics step line up) over a data folder and a content folder of its own, with the log
/// captured and the dispatcher new; all of it, and the application object, torn down at the end.
/// The test assembly's types count as project types, so its module classes can be named by module
/// links. Tests that open hosts of their own, or need none, start without one.
/// </summary>
public abstract class AppTest : HeadlessTest
{
    /// <summary>
    /// The layers these tests run: their start-up hooks run at every boot, and their types may be
    /// named by content. Every boot registers what the foundation registers, as the game's boots do.
    /// A module required and missing throws here, where a player's build logs it.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterProjectAssemblies()
    {
        ProjectAssemblies.Add(typeof(Lumenkit.Core.App).Assembly, typeof(AppTest).Assembly);
        EngineStartup.Register(StartupStage.SubsystemRegistration, FoundationRegistrations.Register);
        ModuleLookup.ThrowWhenMissing = true;
    }

    protected AppTest(double frameTime = 0.02, bool startHost = true)
        : base("lumenkit-tests", frameTime, startHost: false)
    {
        RuntimeModuleFactory.ResetKnownTypes();
        Dispatcher.ResetForTests();
        Content = Path.Combine(DataFolder, "content");
        Directory.CreateDirectory(Content);
        File.WriteAllText(Path.Combine(Content, "catalogue.json"), "{ \"entries\": [] }");
        AssetCatalogue.ContentRoot = Content;
        if (startHost)
            StartHost();
        Journal.Clear();
    }

    protected string Content { get; }

    /// <summary>Where the test modules write what happens to them.</summary>
    public static List<string> Journal { get; } = new();

    /// <summary>Writes a content file and appends its index entry (type and labels) at the end of the index.</summary>
    protected void WriteAsset(string address, string json, string? type = null, params string[] labels)
    {
        var path = Path.Combine(Content, address + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        var indexPath = Path.Combine(Content, "catalogue.json");
        var index = JObject.Parse(File.ReadAllText(indexPath));
        var entry = new JObject { ["address"] = address, ["labels"] = new JArray(labels) };
        if (type is not null)
            entry["type"] = type;
        ((JArray)index["entries"]!).Add(entry);
        File.WriteAllText(indexPath, index.ToString());
        AssetCatalogue.ContentRoot = Content;
    }

    /// <summary>Writes a module manifest labelled "Module" at Modules/{name}.</summary>
    protected void WriteManifest(string name, Type interfaceType, Type implementationType, bool initializeOnLoad = true, bool createAfterAppLoaded = true) =>
        WriteAsset("Modules/" + name,
            "{ \"module\": { \"interfaceType\": { \"type\": \"" + StoredName(interfaceType) + "\" }, " +
            "\"implementationType\": { \"type\": \"" + StoredName(implementationType) + "\" }, " +
            "\"createAfterAppLoaded\": " + (createAfterAppLoaded ? "true" : "false") + " }, " +
            "\"options\": { \"initializeOnLoad\": " + (initializeOnLoad ? "true" : "false") + " } }",
            ManifestType, AddrLabels.Module);

    protected const string ManifestType = "Lumenkit.Core.ModuleManifest, Lumenkit.Core";

    protected static string StoredName(Type type) => type.FullName + ", " + type.Assembly.GetName().Name;

    /// <summary>Replaces the test's content with a copy of the repository's own content folder.</summary>
    protected void UseRepositoryContent()
    {
        AssetCatalogue.ContentRoot = null;
        var repository = AssetCatalogue.ContentRoot ?? throw new InvalidOperationException("The repository's content folder was not found.");
        foreach (var file in Directory.EnumerateFiles(repository, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Content, Path.GetRelativePath(repository, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
        DropEntriesOfUnknownTypes();
        AssetCatalogue.ContentRoot = Content;
    }

    // The repository's content also holds the game's assets, whose types live in assemblies these
    // tests do not load; one of them would fail the whole preload of its label.
    private void DropEntriesOfUnknownTypes()
    {
        var indexPath = Path.Combine(Content, "catalogue.json");
        var index = JObject.Parse(File.ReadAllText(indexPath));
        var entries = (JArray)index["entries"]!;
        foreach (var entry in entries.ToList())
            if (entry["type"]?.Value<string>() is { } type && Type.GetType(type) is null)
                entry.Remove();
        File.WriteAllText(indexPath, index.ToString());
    }

    /// <summary>Steps frames until <paramref name="promise"/> has settled (bounded).</summary>
    protected void Await(IBasePromise promise, int maxFrames = 100) =>
        Assert.True(Host.StepUntil(() => promise.CurrentState != PromiseState.Pending, maxFrames), "the promise did not settle");

    public override void Dispose()
    {
        Lumenkit.Core.App.Core?.Unload();
        EndHost();
        Dispatcher.ResetForTests();
        base.Dispose();
    }
}
