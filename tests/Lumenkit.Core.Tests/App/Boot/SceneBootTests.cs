/*
 * Boots an application from scene objects and checks what the boot does on the way. The
 * constructor writes the config and the module manifest, registers a main scene and wires a
 * loading screen to the boot; the tests then step the host until a counter or the application
 * state reaches its mark. The doubles only record: the screen lists its calls in order, the boot
 * counts main scene loads, and the listener notes the state in which its hook ran.
 */
using Engine.Assets;
using Engine.Platform;
using Engine.Scenes;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.App.Boot;

public sealed class TestLoadingScreen : Component, ILoadingScreen
{
    public readonly List<string> Calls = new();

    public IPromise Show()
    {
        Calls.Add("show");
        return Promise.Resolved();
    }

    public IPromise Hide()
    {
        Calls.Add("hide");
        return Promise.Resolved();
    }

    public void SetLoadProgress(float progress) => Calls.Add("progress " + progress);

    public void SetVersion(string version) => Calls.Add("version " + version);
}

public sealed class TestSceneBoot : AppSceneBoot
{
    /// <summary>
    /// A count rather than a flag, so that the load after a restart (2) can be told from the first
    /// one (1).
    /// </summary>
    public int mainSceneLoaded;

    protected override void OnMainSceneLoaded() => mainSceneLoaded++;
}

public sealed class Listener : AppListener
{
    public readonly List<AppState> Heard = new();

    protected override void OnAppInitialized() => Heard.Add(AppObject.State);
}

public sealed class SceneBootTests : AppTest
{
    private readonly TestLoadingScreen screen;
    private readonly TestSceneBoot boot;

    public SceneBootTests()
    {
        WriteAsset("Configs/BootConfig", "{ \"buildNumber\": 7 }", "Lumenkit.Core.BootConfig, Lumenkit.Core");
        WriteManifest("Timer", typeof(ITimer), typeof(CoroutineTimer));
        // Each test gets a new instance of the class, so the random suffix keeps one test's scene
        // registration from meeting another's.
        var scene = "Scenes/Main" + Guid.NewGuid().ToString("N");
        AssetCatalogue.RegisterScene(scene, () => _ = new SceneObject("Main content"));
        screen = new SceneObject("Loading").AddComponent<TestLoadingScreen>();
        boot = new SceneObject("Boot").AddComponent<TestSceneBoot>();
        boot.loadingScreenWrapper = screen.SceneObject;
        boot.mainScene = Link.Create<SceneLink>(scene);
    }

    [Fact]
    public void The_scene_boot_drives_its_loading_screen_and_loads_its_main_scene_beside_the_boot()
    {
        Assert.True(Host.StepUntil(() => boot.mainSceneLoaded == 1, 200));

        Assert.Equal(90, Application.TargetFrameRate);
        Assert.True(Application.KeepScreenOn);
        Assert.Equal(new[] { "version " + Application.Version, "progress 0", "show", "hide" }, screen.Calls);
        Assert.Equal(7, boot.Config!.buildNumber);
        Assert.Contains(SceneManager.LoadedScenes, s => s.RootObjects.Any(o => o.Name == "Main content"));
        Assert.True(boot.SceneObject.IsAlive);
    }

    [Fact]
    public void A_restart_unloads_the_main_scene_before_the_application_is_made_again()
    {
        Assert.True(Host.StepUntil(() => boot.mainSceneLoaded == 1, 200));
        screen.Calls.Clear();

        var restart = boot.Restart();
        Await(restart, 200);
        Assert.True(Host.StepUntil(() => boot.mainSceneLoaded == 2, 50));

        // The version entry is missing here: the screen is given the version on the first boot but
        // not again on a restart.
        Assert.Equal(new[] { "progress 0", "show", "hide" }, screen.Calls);
        Assert.Equal(2, boot.mainSceneLoaded);
        // Were the first main scene still loaded, two objects of this name would be found.
        Assert.Single(SceneManager.LoadedScenes.SelectMany(s => s.RootObjects), o => o.Name == "Main content");
    }

    [Fact]
    public void Listeners_run_at_modules_initialized_or_at_once_when_they_start_later()
    {
        var early = new SceneObject("Early").AddComponent<Listener>();
        Assert.True(Host.StepUntil(() => AppObject.State == AppState.ModulesInitialized, 200));

        // The state has already been reached when this listener is added, so a single frame must
        // be enough for its hook to run.
        var late = new SceneObject("Late").AddComponent<Listener>();
        Host.Step();

        Assert.Equal(new[] { AppState.ModulesInitialized }, early.Heard);
        Assert.Equal(new[] { AppState.ModulesInitialized }, late.Heard);
    }
}
