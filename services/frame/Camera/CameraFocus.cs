using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>
/// Fits the main orthographic camera to a box once, one frame after it is created, so that a level
/// or scene is framed the same way on every screen shape: the whole height when the screen is wide
/// enough, otherwise the whole width.
/// </summary>
public class CameraFocus : Component
{
    /// <summary>Centre of the box to frame, in this object's local space.</summary>
    public Vector2 boundsCenter;

    /// <summary>Half the box's width and height.</summary>
    public Vector2 boundsExtents = new(5f, 5f);

    protected override void OnCreate()
    {
        // Without the timer (a small app of a test) the focus is taken at once.
        var timer = ModuleLookup.Optional<Lumenkit.Core.ITimer>();
        if (timer is null)
        {
            Focus();
            return;
        }
        timer.WaitForNextFrame().Done(Focus);
    }

    /// <summary>Places and sizes the main camera for the box.</summary>
    public void Focus()
    {
        if (!IsAlive)
            return;
        var camera = Camera.Main;
        if (camera is null)
        {
            EngineLog.Error("CameraFocus on " + Name + " needs a main camera");
            return;
        }
        camera.OrthographicSize = OrthographicSizeFor(boundsExtents * 2f, camera.Aspect);
        camera.Transform.Position = Transform.TransformPoint(boundsCenter);
    }

    /// <summary>
    /// Authoring: fits the box to what lies below this object, the renderers and solid colliders of
    /// the objects marked with <see cref="CameraFocusTarget"/>. Nothing in the game calls it.
    /// </summary>
    public void SnapToChildren()
    {
        var world = SceneObject.GetChildRendererBounds(includeCollider: true, includeTriggers: false, mustHaveType: typeof(CameraFocusTarget));
        // The box is kept in this object's own space, where Focus reads it.
        boundsCenter = Transform.InverseTransformPoint(world.Center);
        var scale = Vector2.Abs(Transform.LossyScale);
        boundsExtents = world.Size / 2f / new Vector2(scale.X == 0f ? 1f : scale.X, scale.Y == 0f ? 1f : scale.Y);
    }

    /// <summary>The orthographic size that shows a box of <paramref name="size"/> on a view of <paramref name="aspect"/> (width over height).</summary>
    public static float OrthographicSizeFor(Vector2 size, float aspect)
    {
        var ratio = size.X / size.Y;
        return aspect >= ratio ? size.Y / 2f : ratio / aspect * size.Y / 2f;
    }
}
