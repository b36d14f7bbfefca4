using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// A component module made of sub-modules of type <typeparamref name="T"/>, gathered from its own
/// object and active descendants or from the preloaded templates, set up with the application and
/// initialised one after another in gathering order. The sub-modules are not registered with the
/// application: their dependencies are not resolved and look-ups do not find them.
/// </summary>
public abstract class CompositeModule<T> : BehaviourModule where T : class, IModule
{
    /// <summary>Where the sub-modules come from.</summary>
    public Location location = Location.Children;

    private readonly List<T> subModules = new();

    public enum Location
    {
        Children = 0,
        Resources = 1,
    }

    protected override void OnSetUp(IApp app)
    {
        base.OnSetUp(app);
        switch (location)
        {
            case Location.Children:
                SceneObject.GetComponentsInChildren(subModules);
                break;
            case Location.Resources:
                foreach (var template in AssetCache.GetPrefabs<T>())
                {
                    if (template is not BehaviourModule behaviour)
                    {
                        EngineLog.Error("Cannot use composite module: " + template + ". Has to be a BehaviourModule");
                        continue;
                    }
                    if (SceneObject.Instantiate(behaviour) is T copy)
                        subModules.Add(copy);
                }
                break;
        }
        subModules.RemoveAll(m => m is CompositeModule<T>);
        foreach (var subModule in subModules)
            subModule.SetUp(app);
    }

    /// <summary>Resolves once every sub-module has been tried in turn; one that fails is passed over.</summary>
    protected override IPromise GetInitPromise()
    {
        var promise = Promise.Create();
        InitFrom(0, promise);
        return promise;
    }

    private void InitFrom(int current, Promise promise)
    {
        if (current >= subModules.Count)
        {
            promise.Resolve();
            return;
        }
        var subModule = subModules[current];
        var init = subModule.Init();
        init.Done(() =>
        {
            OnSubModuleInitialized(subModule);
            InitFrom(current + 1, promise);
        });
        init.Catch(_ => InitFrom(current + 1, promise));
    }

    /// <summary>After each sub-module that initialised, before the next one starts.</summary>
    protected virtual void OnSubModuleInitialized(IModule subModule)
    {
    }

    /// <summary>The sub-modules, in gathering order.</summary>
    public IEnumerable<T> GetSubmodules() => subModules;
}
