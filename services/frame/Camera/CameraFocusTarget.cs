using Engine.Scenes;

namespace Quillmoor.Core;

/// <summary>Marks the objects whose drawing counts when a camera focus box is computed from its children.</summary>
public class CameraFocusTarget : Component
{
}
