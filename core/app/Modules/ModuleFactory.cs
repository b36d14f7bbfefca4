using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>The factory of the content: the enabled manifests labelled "Module", in the catalogue's order.</summary>
public sealed class ModuleFactory : IModuleFactory
{
    private readonly List<ModuleManifest> modules = new();

    /// <summary>Preloads the label "Module" and keeps its enabled manifests. Never rejects: a failed preload declares no module.</summary>
    public IPromise Init()
    {
        var promise = Promise.Create();
        AssetCache.PreloadAll(AddrLabels.Module).Always(assets =>
        {
            modules.Clear();
            if (assets is not null)
                foreach (var asset in assets)
                    if (asset is ModuleManifest { State: ModuleState.Enabled } manifest)
                        modules.Add(manifest);
            promise.Resolve();
        });
        return promise;
    }

    public IEnumerable<ModuleLink> GetDefinedModules(ModuleLoadType loadType)
    {
        foreach (var manifest in modules)
            if ((manifest.LoadType & loadType) == manifest.LoadType && manifest.Link is not null)
                yield return manifest.Link;
    }

    public IPromise<IModule> CreateModule(ModuleLink moduleLink) => moduleLink.CreateModule(moduleLink.InterfaceType);
}
