using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>A placeholder module that does nothing but say it is not implemented.</summary>
public class DummyModule : IModule
{
    /// <summary>Warns on every call and is ready at once.</summary>
    public IPromise Init()
    {
        EngineLog.Warning("Module " + GetType().Name + " not implemented!");
        return Promise.Resolved();
    }

    public void Unload()
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => Array.Empty<ModuleLink?>();

    public void SetUp(IApp app)
    {
    }

    public IPromise InitModule() => Promise.Resolved();
}
