namespace Lumenkit.Core;

/// <summary>Plain web requests; a built-in module.</summary>
[BuiltInModule]
[ModuleGroup(ModuleGroups.Core)]
public interface INetworkManager : IModule
{
}
