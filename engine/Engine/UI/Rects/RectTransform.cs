using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The rectangle of a user-interface object, placed relative to its parent's rectangle: anchors
/// (normalised points of the parent's rectangle), a pivot (the normalised point of this rectangle
/// that sits at the object's position), the anchored position (from the anchor reference point to
/// the pivot) and the size difference (how much larger the rectangle is than the anchors' span).
/// </summary>
/// <remarks>
/// It sits beside the object's <see cref="Scenes.Transform"/> and drives only its local position;
/// scale and rotation about z stay the transform's own. The anchored position is not stored: it is
/// read back from the transform's local position, so code that moves the transform (or re-parents
/// it keeping its world pose) moves the anchored position with it. When a rectangle changes size or
/// pivot, the children's positions follow at once, keeping their anchored positions.
/// Units are canvas units; under a root canvas the world space is screen pixels, y up.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    // The rectangle the children were last placed against.
    private Rect lastRect;

    /// <summary>The lower-left anchor, in normalised coordinates of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(value, anchorMax, pivot, sizeDelta, AnchoredPosition);
    }

    /// <summary>The upper-right anchor, in normalised coordinates of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(anchorMin, value, pivot, sizeDelta, AnchoredPosition);
    }

    /// <summary>The normalised point of this rectangle that sits at the object's position; anchored position is kept when it changes.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Change(anchorMin, anchorMax, value, sizeDelta, AnchoredPosition);
    }

    /// <summary>The size minus the span of the anchors over the parent: the size itself when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(anchorMin, anchorMax, pivot, value, AnchoredPosition);
    }

    /// <summary>The pivot's position relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => Transform.LocalPosition - AnchorReference(ParentRect, anchorMin, anchorMax, pivot);
        set => Transform.LocalPosition = AnchorReference(ParentRect, anchorMin, anchorMax, pivot) + value;
    }

    /// <summary>Sets anchors, pivot, anchored position and size difference at once, with one update of the children.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta) =>
        Change(anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition);

    /// <summary>The size of the rectangle in its own units.</summary>
    public Vector2 Size => ParentRect.Size * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Rect Rect => RectFor(Size, pivot);

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            Change(anchorMin, anchorMax, pivot, sizeDelta - offset, AnchoredPosition + offset * (Vector2.One - pivot));
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            Change(anchorMin, anchorMax, pivot, sizeDelta + offset, AnchoredPosition + offset * pivot);
        }
    }

    // ---- the transform's pose, for convenience ------------------------------------------------

    public Vector2 LocalPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    /// <summary>The world position of the pivot (screen pixels under a root canvas).</summary>
    public Vector2 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Vector2 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Rotation about z relative to the parent, in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    /// <summary>The rectangle of the parent, or null when the parent has none (or there is no parent).</summary>
    public RectTransform? ParentRectTransform => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    // ---- helpers ------------------------------------------------------------------------------

    /// <summary>Writes the four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The world-space bounding box of the rectangle (the rectangle itself without rotation).</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>True when the world point lies inside the rectangle (rotation and scale respected).</summary>
    public bool ContainsWorldPoint(Vector2 worldPoint)
    {
        if (!Matrix3x2.Invert(Transform.LocalToWorld, out var inverse))
            return false;
        return Rect.Contains(Vector2.Transform(worldPoint, inverse));
    }

    /// <summary>Anchors over the whole parent with no offsets: the rectangle becomes the parent's.</summary>
    public void StretchToParent() => Change(Vector2.Zero, Vector2.One, pivot, Vector2.Zero, Vector2.Zero);

    /// <summary>Makes the size along <paramref name="axis"/> equal <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var i = (int)axis;
        var delta = sizeDelta;
        SetComponent(ref delta, i, size - Axis(ParentRect.Size, i) * (Axis(anchorMax, i) - Axis(anchorMin, i)));
        Change(anchorMin, anchorMax, pivot, delta, AnchoredPosition);
    }

    /// <summary>
    /// Anchors the rectangle to one edge of the parent, <paramref name="inset"/> units in from it and
    /// <paramref name="size"/> units long along that edge's axis. Layout groups place children this way.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var atEnd = edge is RectEdge.Top or RectEdge.Right;
        var anchor = atEnd ? 1f : 0f;
        var min = anchorMin;
        var max = anchorMax;
        var delta = sizeDelta;
        var position = AnchoredPosition;
        SetComponent(ref min, axis, anchor);
        SetComponent(ref max, axis, anchor);
        SetComponent(ref delta, axis, size);
        var p = Axis(pivot, axis);
        SetComponent(ref position, axis, atEnd ? -inset - size * (1f - p) : inset + size * p);
        Change(min, max, pivot, delta, position);
    }

    // ---- engine side --------------------------------------------------------------------------

    private Rect ParentRect => ParentRectTransform?.Rect ?? default;

    private static Rect RectFor(Vector2 size, Vector2 pivot) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    private static Vector2 AnchorReference(Rect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot) =>
        parentRect.Min + parentRect.Size * (anchorMin + (anchorMax - anchorMin) * pivot);

    private void Change(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newSizeDelta, Vector2 anchoredPosition)
    {
        anchorMin = newAnchorMin;
        anchorMax = newAnchorMax;
        pivot = newPivot;
        sizeDelta = newSizeDelta;
        Transform.LocalPosition = AnchorReference(ParentRect, anchorMin, anchorMax, pivot) + anchoredPosition;
        AfterRectChange();
    }

    internal override void OnAttachedToObject()
    {
        lastRect = default;
        AfterRectChange();
        Transform.Changed += OnTransformChanged;
    }

    private void OnTransformChanged(Transform transform, TransformChange change)
    {
        // A new parent can give a stretched rectangle a new size; children must follow.
        if ((change & TransformChange.Parent) != 0 && (change & TransformChange.Inherited) == 0)
            AfterRectChange();
    }

    /// <summary>The parent's rectangle went from <paramref name="oldParent"/> to <paramref name="newParent"/>: keep the anchored position.</summary>
    private void OnParentRectChanged(Rect oldParent, Rect newParent)
    {
        var shift = AnchorReference(newParent, anchorMin, anchorMax, pivot) - AnchorReference(oldParent, anchorMin, anchorMax, pivot);
        if (shift != Vector2.Zero)
            Transform.LocalPosition += shift;
        AfterRectChange();
    }

    /// <summary>Tells the children when the rectangle differs from the one they were last placed against.</summary>
    private void AfterRectChange()
    {
        var after = Rect;
        if (after == lastRect)
            return;
        var before = lastRect;
        lastRect = after;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponent<RectTransform>()?.OnParentRectChanged(before, after);
        RectChanged?.Invoke(this);
    }

    /// <summary>Raised when the rectangle's size or pivot changed (also through the parent), after the children followed.</summary>
    public event Action<RectTransform>? RectChanged;

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetComponent(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
