using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>Where the application's module declarations and creations come from.</summary>
public interface IModuleFactory
{
    /// <summary>Prepares the factory; the application waits for it before anything else.</summary>
    IPromise Init();

    /// <summary>Creates the (not yet initialised) module of a link; may resolve with null.</summary>
    IPromise<IModule> CreateModule(ModuleLink moduleLink);

    /// <summary>The declared links whose load type is contained in <paramref name="loadType"/>, in declaration order.</summary>
    IEnumerable<ModuleLink> GetDefinedModules(ModuleLoadType loadType);
}
