using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The contract every module interface extends. The application calls, in this order:
/// <see cref="SetUp"/>, one enumeration of <see cref="GetDependencies"/> (each dependency created and
/// initialised), <see cref="Init"/>, and finally <see cref="Unload"/> when it is unloaded.
/// </summary>
public interface IModule
{
    /// <summary>Starts the initialisation once; the promise resolves when the module is ready. Never null.</summary>
    IPromise Init();

    void Unload();

    /// <summary>The declared links of the modules to create first; an entry is null for an undeclared interface.</summary>
    IEnumerable<ModuleLink?> GetDependencies();

    /// <summary>Hands the module the application before its dependencies are resolved.</summary>
    void SetUp(IApp app);
}
