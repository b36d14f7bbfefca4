/*
 * Keeps a list of module links built in code and hands them out in the order of the Declare calls,
 * which return the factory so that they can be chained.
 */
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core.Tests.Support;

/// <summary>Module declarations made in code, each created by its own link, all at start-up unless said otherwise.</summary>
public sealed class CodeModuleFactory : IModuleFactory
{
    private readonly List<(ModuleLink Link, ModuleLoadType LoadType)> declared = new();

    public CodeModuleFactory Declare<TInterface, TImplementation>(string? configPath = null, string? templatePath = null)
    {
        var link = ModuleLink.Create(typeof(TImplementation), typeof(TInterface), null, null);
        if (configPath is not null)
            link.SetConfigPath(configPath);
        if (templatePath is not null)
            link.SetBehaviourPath(templatePath);
        declared.Add((link, ModuleLoadType.OnInitialize));
        return this;
    }

    public IPromise Init() => Promise.Resolved();

    public IPromise<IModule> CreateModule(ModuleLink moduleLink) => moduleLink.CreateModule();

    public IEnumerable<ModuleLink> GetDefinedModules(ModuleLoadType loadType)
    {
        // A link is yielded when the requested load type contains all bits of its own. Since
        // Declare stores OnInitialize, a request without that flag yields nothing.
        foreach (var (link, type) in declared)
            if ((type & loadType) == type)
                yield return link;
    }
}
