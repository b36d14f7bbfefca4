namespace Lumenkit.Core;

/// <summary>Pooled views made from their templates; a built-in module.</summary>
[BuiltInModule]
[ModuleGroup(ModuleGroups.Core)]
public interface IViewFactory : IModule
{
}
