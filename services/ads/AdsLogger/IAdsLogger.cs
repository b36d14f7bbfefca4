using Lumenkit.Core;

namespace Quillmoor.Ads;

/// <summary>Measures how long rewarded advertisements take to load and reports it to the back end.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IAdsLogger : IModule
{
}
