namespace Lumenkit.Core;

/// <summary>The link to an object template that carries a component module.</summary>
[FlatHierarchy]
public sealed class BehaviourModuleLink : LinkToPrefab<BehaviourModule>
{
}
