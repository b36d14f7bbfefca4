using Engine.Scenes;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The background scene shown behind the levels: it holds the material the levels' platforms are
/// drawn with and keeps its background picture fitted to the camera.
/// </summary>
public class CustomSceneView : SceneView
{
    /// <summary>Gives every switched-on platform shape below <paramref name="level"/> this scene's platform material.</summary>
    public void ApplyPlatformMaterial(SceneObject level)
    {
    }
}
