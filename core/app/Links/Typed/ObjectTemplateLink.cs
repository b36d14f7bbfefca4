using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>A link to an object template as a whole.</summary>
public class ObjectTemplateLink : LinkTo<SceneObject>
{
}
