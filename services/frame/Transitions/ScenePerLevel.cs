using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A background scene and the first level number (as shown to the player) from which it is used.</summary>
[Serializable]
public class ScenePerLevel
{
    [LinkFilter(typeof(ISceneView))]
    public ViewLink sceneView = Link.CreateNull<ViewLink>();

    public int level;
}
