using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>The base of scene components that act once the application is ready: <see cref="OnAppInitialized"/> runs at ModulesInitialized.</summary>
public abstract class AppListener : Component
{
    protected override void OnStart() => App.WaitForState(AppState.ModulesInitialized, OnAppInitialized);

    protected abstract void OnAppInitialized();
}
