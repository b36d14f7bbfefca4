using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>Configuration records synchronised from the back end's title data, keyed by type name.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface ICloudConfigManager : IModule
{
    /// <summary>A new record of type <typeparamref name="T"/> read from title data; never rejects.</summary>
    IPromise<T> LoadConfig<T>() where T : class, new();

    /// <summary>Overwrites <paramref name="configToOverride"/> in place, first from its local copy, then from title data; never rejects.</summary>
    IPromise LoadConfig<T>(T configToOverride) where T : class;
}
