using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>The background behind the levels: a pooled view, one shown at a time by the game loop.</summary>
public class SceneView : View, ISceneView
{
}
