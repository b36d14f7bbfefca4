using System.Numerics;
using Engine.Timing;

namespace Lumenkit.Core;

/// <summary>
/// A free drag of the camera with inertia, inside rectangular bounds centred at the origin: the view
/// follows the finger once it has moved past a threshold, keeps gliding after release and slows down.
/// </summary>
public class CameraDrag : IsometricCameraHandler
{
    /// <summary>How fast a released glide slows, per second.</summary>
    public float damping = 1f;

    /// <summary>The size of the allowed area, centred at the origin.</summary>
    public Vector2 bounds = Vector2.One;

    /// <summary>Compared with the squared distance the pointer has moved, in world units.</summary>
    public float dragStartThresholdDistance = 0.1f;

    public float dragSpeed = 20f;

    [NonSerialized] private Vector2 pressedScreenPoint;
    [NonSerialized] private Vector2 pressedPoint;
    [NonSerialized] private Vector2 dragVelocity;

    /// <summary>The last per-frame displacement.</summary>
    public Vector2 DragVelocity => dragVelocity;

    /// <summary>Moves by <paramref name="delta"/>, kept inside the bounds; nothing for a vanishing delta.</summary>
    public void Move(Vector2 delta)
    {
        if (delta.LengthSquared() < float.Epsilon)
            return;
        Transform.Position = GetClampedPosition(Transform.Position + delta);
    }

    /// <summary>The point kept where the whole view stays inside the bounds.</summary>
    public Vector2 GetClampedPosition(Vector2 point)
    {
        var extents = bounds * 0.5f;
        return new Vector2(
            ClampWithin(point.X, cameraBounds.X - extents.X, extents.X - cameraBounds.X),
            ClampWithin(point.Y, cameraBounds.Y - extents.Y, extents.Y - cameraBounds.Y));
    }

    protected override void OnInit()
    {
    }

    protected override void OnUpdate()
    {
        if (!App.Initialized)
            return;
        var dt = Time.DeltaTime;
        if (!dragging && IsPointerDown)
        {
            dragVelocity = Vector2.Zero;
            pointerDown = true;
            pressedScreenPoint = GetWorldPointer();
            pressedPoint = Transform.Position;
            dragging = true;
        }
        if (pointerDown && IsPointerUp)
            pointerDown = false;
        if (!dragging)
        {
            if (!IsAboutZero(dragVelocity.X) || !IsAboutZero(dragVelocity.Y))
                dragVelocity = Vector2.Lerp(dragVelocity, Vector2.Zero, Math.Clamp(damping * dt, 0f, 1f));
            Move(dragVelocity);
            return;
        }
        var p0 = Transform.Position;
        var d = pressedScreenPoint - GetWorldPointer();
        if (d.LengthSquared() >= dragStartThresholdDistance)
            Transform.Position = Vector2.Lerp(p0, GetClampedPosition(pressedPoint + d), Math.Clamp(dt * dragSpeed, 0f, 1f));
        dragVelocity = Transform.Position - p0;
        if (IsPointerUp)
            dragging = false;
    }
}
