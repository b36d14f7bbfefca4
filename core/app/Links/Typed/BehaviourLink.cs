using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>A link to the first scene component on an object template's root object.</summary>
public class BehaviourLink : LinkToPrefab<Component>
{
}
