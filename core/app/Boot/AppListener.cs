using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>
/// The base of scene components that act once the application is ready: <see cref="OnAppInitialized"/>
/// runs at ModulesInitialized, and is where they ask for their modules (<see cref="Require{T}"/>,
/// <see cref="Optional{T}"/>) and add their handlers to them (<see cref="ModuleSubscription"/>).
/// </summary>
public abstract class AppListener : Component
{
    protected override void OnStart() => App.WaitForState(AppState.ModulesInitialized, OnAppInitialized);

    protected abstract void OnAppInitialized();

    /// <summary>The module for <typeparamref name="T"/>, asked for once where this sets itself up; loud when missing (see <see cref="ModuleLookup"/>).</summary>
    protected T? Require<T>() where T : class => ModuleLookup.Require<T>(this);

    /// <summary>The module for <typeparamref name="T"/> when the application has one; for modules that may legitimately be absent.</summary>
    protected static T? Optional<T>() where T : class => ModuleLookup.Optional<T>();
}
