using Engine.Assets;
using Engine.Platform;
using Engine.Scenes;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// A boot that sets the frame rate and keeps the screen awake, shows a loading screen while the
/// application starts, then loads its main scene beside the boot's scene and hides the screen.
/// </summary>
public abstract class AppSceneBoot : AppBoot
{
    /// <summary>The scene loaded additively once the application has initialised.</summary>
    public SceneLink mainScene = Link.CreateNull<SceneLink>();

    /// <summary>The object that carries the loading screen.</summary>
    [CheckInterface(typeof(ILoadingScreen))]
    public SceneObject? loadingScreenWrapper;

    private ILoadingScreen? loadingScreen;
    private bool isUnloading;

    protected virtual int TargetFrameRate => 90;

    /// <summary>-1: the screen never sleeps.</summary>
    protected virtual int SleepTimeout => -1;

    protected override void OnAppWillBoot()
    {
        Application.TargetFrameRate = TargetFrameRate;
        Application.KeepScreenOn = SleepTimeout == -1;
        if (SceneObject.Alive(loadingScreenWrapper))
            loadingScreen = loadingScreenWrapper!.GetComponent<ILoadingScreen>();
        loadingScreen?.SetVersion(Application.Version);
        ShowLoadingScreen();
    }

    protected override void OnAppInitialized()
    {
        base.OnAppInitialized();
        LoadMainScene().Always(_ =>
        {
            HideLoadingScreen();
            OnMainSceneLoaded();
        });
    }

    // The restart waits for the unload of the main scene; one that fails (or finds no scene) must not
    // keep it waiting for ever.
    protected override void OnAppWillBeRestarted()
    {
        isUnloading = true;
        mainScene.Unload().Always(() => isUnloading = false);
        ShowLoadingScreen();
    }

    protected override void OnLoadingProgressChanged(float progress) => loadingScreen?.SetLoadProgress(progress);

    protected override bool IsReadyToRestart() => !isUnloading;

    /// <summary>After the main scene has loaded (or failed to) and the loading screen was hidden.</summary>
    protected virtual void OnMainSceneLoaded()
    {
    }

    /// <summary>Loads the main scene additively; true without one. Never rejects.</summary>
    protected virtual IPromise<bool> LoadMainScene() =>
        mainScene.HasValue ? mainScene.Load(LoadSceneMode.Additive) : Promise<bool>.Resolved(true);

    public IPromise ShowLoadingScreen()
    {
        if (loadingScreen is null)
            return Promise.Resolved();
        loadingScreen.SetLoadProgress(0);
        return loadingScreen.Show();
    }

    public IPromise HideLoadingScreen() => loadingScreen?.Hide() ?? Promise.Resolved();
}
