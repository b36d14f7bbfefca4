namespace Lumenkit.Core;

/// <summary>The link to a module's configuration asset.</summary>
[FlatHierarchy]
public sealed class ModuleConfigLink : LinkTo<ModuleConfig>
{
}
