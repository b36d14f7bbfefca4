namespace Lumenkit.Core;

/// <summary>Localised texts by key; a built-in module.</summary>
[BuiltInModule]
[ModuleGroup(ModuleGroups.Core)]
public interface ILocalizationManager : IModule
{
}
