using Engine.Timing;

namespace Lumenkit.Core;

/// <summary>
/// A vertical scroll of the camera with inertia, between a bottom (from an <see cref="ICameraLimitHandler"/>
/// on the same object, else 0) and a top, with a zoom that keeps the view's half-width between
/// <see cref="minWidth"/> and <see cref="maxWidth"/> whatever the screen's aspect.
/// </summary>
public class CameraScroll : IsometricCameraHandler
{
    public float damping = 1f;

    /// <summary>The widest half-width of the view, in world units.</summary>
    public float maxWidth = 5f;

    /// <summary>The narrowest half-width of the view, in world units.</summary>
    public float minWidth = 5f;

    /// <summary>The orthographic size between the two width limits.</summary>
    public float referenceHeight = 5f;

    public float topPadding = 5f;

    public float bottomPadding = 5f;

    public float scrollStartThresholdDistance = 0.1f;

    public float scrollSpeed = 10f;

    [NonSerialized] private ICameraLimitHandler? limitHandler;
    [NonSerialized] private float prevAspect;
    [NonSerialized] private float prevScrollPos;
    [NonSerialized] private float tapPosition;
    [NonSerialized] private float dragVelocity;

    public float DragVelocity => dragVelocity;

    /// <summary>Sets the zoom for the camera's aspect.</summary>
    public void AdjustAspect()
    {
        if (cam is null)
            return;
        var a = cam.Aspect;
        if (a > maxWidth / referenceHeight)
            cam.OrthographicSize = maxWidth / a;
        else if (a < minWidth / referenceHeight)
            cam.OrthographicSize = minWidth / a;
        else
            cam.OrthographicSize = referenceHeight;
        prevAspect = a;
        UpdateBounds();
    }

    /// <summary>Moves up or down by <paramref name="delta"/>, kept between the bottom and the top.</summary>
    public void Move(float delta)
    {
        if (MathF.Abs(delta) < float.Epsilon)
            return;
        var position = Transform.Position;
        Transform.Position = position with { Y = GetClampedPositionY(position.Y + delta) };
    }

    public float GetClampedPositionY(float y)
    {
        var bottom = limitHandler?.GetBottomPoint() ?? 0f;
        var size = cam?.OrthographicSize ?? cameraSize;
        return ClampWithin(y, size + bottom + bottomPadding, topPadding - size);
    }

    protected override void OnInit()
    {
        AdjustAspect();
        limitHandler = GetComponent<ICameraLimitHandler>();
        if (defaultPos is { } start)
            Transform.Position = start with { Y = GetClampedPositionY(start.Y) };
    }

    protected override void OnUpdate()
    {
        if (cam is not null && MathF.Abs(cam.Aspect - prevAspect) > float.Epsilon)
            AdjustAspect();
        if (!App.Initialized)
            return;
        var dt = Time.DeltaTime;
        if (!dragging && IsPointerDown)
        {
            pointerDown = true;
            dragVelocity = 0f;
            tapPosition = prevScrollPos = GetWorldPointer().Y;
            dragging = true;
        }
        if (pointerDown && IsPointerUp)
            pointerDown = false;
        if (dragging)
        {
            var y = GetWorldPointer().Y;
            if (MathF.Abs(y - tapPosition) >= scrollStartThresholdDistance)
            {
                dragVelocity += (prevScrollPos - y - dragVelocity) * Math.Clamp(dt * scrollSpeed, 0f, 1f);
                // Past the threshold once, the rest of the drag scrolls at once.
                tapPosition = float.MaxValue / 2f;
            }
            prevScrollPos = y;
            if (IsPointerUp)
                dragging = false;
        }
        else if (!IsAboutZero(dragVelocity))
        {
            dragVelocity += (0f - dragVelocity) * Math.Clamp(damping * dt, 0f, 1f);
        }
        Move(dragVelocity);
    }
}
