using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// Where a scene object sits: local position, rotation about z (degrees, counter-clockwise) and
/// scale relative to its parent, the world pose derived from them, and the children in sibling order.
/// World space is y-up.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector2 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;
    private Matrix3x2 localToWorld = Matrix3x2.Identity;
    private bool worldDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>
    /// Raised on this transform whenever its world pose or parent changes, also when a parent's
    /// change moves it (then with <see cref="TransformChange.Inherited"/>). Writes of an equal value raise nothing.
    /// </summary>
    public event Action<Transform, TransformChange>? Changed;

    /// <summary>Set on every change of the world pose or parent; whoever watches clears it.</summary>
    public bool HasChanged { get; set; }

    // ---- hierarchy -----------------------------------------------------------------------------

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost transform of this tree.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
                t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    internal List<Transform> ChildList => children;

    /// <summary>True when <paramref name="other"/> is this transform or one of its parents.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other))
                return true;
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (last among its children), or to the
    /// root of its scene for null. With <paramref name="keepWorldPose"/> the world pose stays and the
    /// local values change; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(newParent, parent))
            return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {SceneObject.Name} under its own descendant {newParent.SceneObject.Name}.");
        if (newParent is not null && !ReferenceEquals(newParent.SceneObject.Loop, SceneObject.Loop))
            throw new InvalidOperationException("Cannot parent across frame loops.");

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        if (parent is not null)
            parent.children.Remove(this);
        else
            SceneObject.Scene.RemoveRoot(SceneObject);

        parent = newParent;
        if (newParent is not null)
            newParent.children.Add(this);
        else
            SceneObject.Scene.AddRoot(SceneObject);

        if (keepWorldPose)
        {
            localPosition = parent is null ? worldPosition : Vector2.Transform(worldPosition, parent.WorldToLocal);
            localRotation = parent is null ? worldRotation : worldRotation - parent.Rotation;
            var parentScale = parent?.LossyScale ?? Vector2.One;
            localScale = new Vector2(
                parentScale.X == 0 ? localScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? localScale.Y : worldScale.Y / parentScale.Y);
        }
        Invalidate(TransformChange.Parent | TransformChange.Position | TransformChange.Rotation | TransformChange.Scale);
        SceneObject.AfterParentChanged();
    }

    internal void AddChild(Transform child, int index)
    {
        child.parent = this;
        children.Insert(Math.Clamp(index, 0, children.Count), child);
        child.worldDirty = true;
    }

    internal void RemoveChild(Transform child)
    {
        children.Remove(child);
        child.parent = null;
    }

    /// <summary>The position among siblings (children of the parent, or roots of the scene).</summary>
    public int SiblingIndex
    {
        get => parent is not null ? parent.children.IndexOf(this) : SceneObject.Scene.RootIndexOf(SceneObject);
        set
        {
            if (parent is not null)
            {
                var list = parent.children;
                list.Remove(this);
                list.Insert(Math.Clamp(value, 0, list.Count), this);
            }
            else
            {
                SceneObject.Scene.MoveRoot(SceneObject, value);
            }
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    // ---- local pose ----------------------------------------------------------------------------

    public Vector2 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value)
                return;
            localPosition = value;
            Invalidate(TransformChange.Position);
        }
    }

    /// <summary>Rotation about z relative to the parent, in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation == value)
                return;
            localRotation = value;
            Invalidate(TransformChange.Rotation);
        }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value)
                return;
            localScale = value;
            Invalidate(TransformChange.Scale);
        }
    }

    /// <summary>Sets local position and rotation with one change notification.</summary>
    public void SetLocalPose(Vector2 position, float rotationDegrees)
    {
        var change = TransformChange.None;
        if (localPosition != position)
            change |= TransformChange.Position;
        if (localRotation != rotationDegrees)
            change |= TransformChange.Rotation;
        if (change == TransformChange.None)
            return;
        localPosition = position;
        localRotation = rotationDegrees;
        Invalidate(change);
    }

    // ---- world pose ----------------------------------------------------------------------------

    /// <summary>The world position, in world units.</summary>
    public Vector2 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent is null ? value : Vector2.Transform(value, parent.WorldToLocal);
    }

    /// <summary>The world rotation about z in degrees: the sum of the local rotations up the tree.</summary>
    public float Rotation
    {
        get => parent is null ? localRotation : parent.Rotation + localRotation;
        set => LocalRotation = parent is null ? value : value - parent.Rotation;
    }

    /// <summary>The world scale: the product of the local scales up the tree (exact without rotated non-uniform parents).</summary>
    public Vector2 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    /// <summary>Sets world position and rotation with one change notification.</summary>
    public void SetPose(Vector2 position, float rotationDegrees)
    {
        var local = parent is null ? position : Vector2.Transform(position, parent.WorldToLocal);
        SetLocalPose(local, parent is null ? rotationDegrees : rotationDegrees - parent.Rotation);
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale)
        * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(localPosition);

    /// <summary>Local to world, for row vectors (<see cref="Vector2.Transform(Vector2, Matrix3x2)"/>).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                localToWorld = parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>World to local; the identity's inverse where the scale is zero.</summary>
    public Matrix3x2 WorldToLocal => Matrix3x2.Invert(LocalToWorld, out var inverse) ? inverse : Matrix3x2.Identity;

    public Vector2 TransformPoint(Vector2 localPoint) => Vector2.Transform(localPoint, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 worldPoint) => Vector2.Transform(worldPoint, WorldToLocal);

    /// <summary>Turns a local direction into world space: rotation only, length kept.</summary>
    public Vector2 TransformDirection(Vector2 localDirection) => Rotate(localDirection, Rotation);

    public Vector2 InverseTransformDirection(Vector2 worldDirection) => Rotate(worldDirection, -Rotation);

    /// <summary>Turns a local vector into world space: rotation and scale, no translation.</summary>
    public Vector2 TransformVector(Vector2 localVector) => Vector2.TransformNormal(localVector, LocalToWorld);

    public Vector2 InverseTransformVector(Vector2 worldVector) => Vector2.TransformNormal(worldVector, WorldToLocal);

    /// <summary>Moves by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vector2 delta) => Position += delta;

    /// <summary>Turns by <paramref name="degrees"/>, counter-clockwise.</summary>
    public void Rotate(float degrees) => LocalRotation += degrees;

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private void Invalidate(TransformChange change)
    {
        worldDirty = true;
        HasChanged = true;
        Changed?.Invoke(this, change);
        if (children.Count == 0)
            return;
        var inherited = TransformChange.Inherited | TransformChange.Position;
        if ((change & TransformChange.Rotation) != 0 || (change & TransformChange.Parent) != 0)
            inherited |= TransformChange.Rotation;
        if ((change & TransformChange.Scale) != 0 || (change & TransformChange.Parent) != 0)
            inherited |= TransformChange.Scale;
        for (var i = 0; i < children.Count; i++)
            children[i].Invalidate(inherited);
    }
}
