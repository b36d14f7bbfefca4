using Engine.Scenes;
using Lumenkit.Promises;

namespace Lumenkit.Core.Windows;

/// <summary>The loading screen a boot drives: a bar that follows the reported progress every frame, and the version.</summary>
public class LoadingScreen : Component, ILoadingScreen
{
    public ProgressBar loadingBar = new();

    public GenericText versionText = new();

    public float currentLoadingProgress;

    /// <summary>Empties the bar and switches the screen on.</summary>
    public IPromise Show()
    {
        if (loadingBar.HasValue)
            loadingBar.Value?.SetUp(0f);
        SceneObject.SetActive(true);
        return Promise.Resolved();
    }

    public IPromise Hide()
    {
        SceneObject.SetActive(false);
        return Promise.Resolved();
    }

    public void SetLoadProgress(float progress) => currentLoadingProgress = progress;

    public void SetVersion(string version)
    {
        if (versionText.HasValue)
            versionText.Text = version;
    }

    protected override void OnUpdate()
    {
        if (loadingBar.HasValue)
            loadingBar.Value?.SetUp(currentLoadingProgress);
    }
}
