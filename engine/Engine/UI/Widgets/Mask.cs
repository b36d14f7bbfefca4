using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Clips the object's children to its rectangle, in drawing (by scissor) and for the pointer: a child
/// is hit only where it lies inside every mask above it. The object's own graphic is not clipped.
/// A rotated mask clips to its bounding box.
/// </summary>
public sealed class Mask : Component
{
    private RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal override void OnAttachedToObject()
    {
        base.OnAttachedToObject();
        _ = RectTransform;
    }
}
