using Engine.Scenes;

namespace Quillmoor.ProgressTracker;

/// <summary>The decorations an item view shows for one status.</summary>
[Serializable]
public class StatusElement
{
    public ProgressItemStatus status;

    public SceneObject[] elements = [];
}
