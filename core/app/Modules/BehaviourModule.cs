using Engine.Scenes;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The module base as a scene component: the same contract as <see cref="Module"/>, on an object of
/// its own that receives the engine's callbacks. <see cref="Unload"/> destroys that object.
/// </summary>
public abstract class BehaviourModule : Component, IModule, IConfigurableModule
{
    // Every copy of a module's object starts a lifecycle of its own.
    [NonSerialized] private readonly ModuleLifecycle lifecycle = new();

    protected IApp? App => lifecycle.App;

    protected bool Initialized => lifecycle.Initialized;

    public IPromise? InitPromise => lifecycle.InitPromise;

    public ModuleConfigLink? ConfigLink => lifecycle.ConfigLink;

    public virtual IEnumerable<ModuleLink?> GetDependencies() => lifecycle.Dependencies(GetType());

    public void SetUp(IApp app) => lifecycle.SetUp(app, OnSetUp);

    protected virtual void OnSetUp(IApp app)
    {
    }

    /// <summary>Starts the initialisation once; later calls return the same promise. Never null.</summary>
    public IPromise Init() => lifecycle.Init(this, GetInitPromise, OnInit);

    protected virtual void OnInit()
    {
    }

    protected virtual IPromise GetInitPromise() => Promise.Resolved();

    /// <summary>Destroys the module's scene object.</summary>
    public virtual void Unload()
    {
        if (SceneObject.Alive(SceneObjectOrNull))
            SceneObject.Destroy();
    }

    public void SetConfig(ModuleConfigLink? configLink) => lifecycle.ConfigLink = configLink;

    /// <summary>The module for <typeparamref name="T"/>, asked for once where this sets itself up; loud when missing (see <see cref="ModuleLookup"/>).</summary>
    protected T? Require<T>() where T : class => ModuleLookup.Require<T>(this);

    /// <summary>The module for <typeparamref name="T"/> when the application has one; for modules that may legitimately be absent.</summary>
    protected static T? Optional<T>() where T : class => ModuleLookup.Optional<T>();

    public T? GetModuleConfig<T>() where T : class => lifecycle.GetConfig<T>();

    public IPromise<T> GetModuleConfigAsync<T>() where T : class => lifecycle.GetConfigAsync<T>();

    private SceneObject? SceneObjectOrNull => IsAlive ? SceneObject : null;
}
