using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// A shape for the physics: it adds fixtures to the body of the nearest rigid body on its object or
/// above, or to a static body of its own when there is none. Its size follows its object's world
/// scale; the fixtures are rebuilt when the scale (or its place relative to the body) really changes.
/// A trigger reports overlaps to <see cref="ITriggerHandler"/>s instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    private static int lastId;

    private PhysicsWorld? world;
    private RigidBody? attachedBody;
    private Body? hostBody;
    private Body? ownStaticBody;
    private readonly List<Fixture> fixtures = new();
    private readonly List<Shape> shapeScratch = new();
    private Matrix3x2 builtMatrix;
    private bool built;
    private bool rebuilding;
    private bool listening;
    private bool isTrigger;
    private PhysicsMaterial? material;
    private Vector2 offset;
    private float density = 1f;

    internal readonly int Id = Interlocked.Increment(ref lastId);

    /// <summary>The colliders this one never collides with (see <see cref="PhysicsWorld.IgnoreCollision"/>).</summary>
    internal HashSet<Collider>? IgnoredColliders;

    /// <summary>True: overlaps are reported to trigger handlers and nothing collides with it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The surface (friction, bounciness); null uses friction 0.4 and no bounce. Shared materials stay shared.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            if (ReferenceEquals(material, value))
                return;
            if (material is not null)
                material.Changed -= OnMaterialChanged;
            material = value;
            if (material is not null && IsActiveAndEnabled)
                material.Changed += OnMaterialChanged;
            ApplySurface();
        }
    }

    /// <summary>The shape's offset from the object's origin, in the object's own (unscaled) units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A collider's offset must be finite.");
            if (offset == value)
                return;
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Kilograms per square unit; counts only for bodies with <see cref="RigidBody.UseAutoMass"/>.</summary>
    public float Density
    {
        get => density;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Density must be a finite number of 0 or more.");
            if (density == value)
                return;
            density = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body whose simulation this collider shapes, or null when it sits on a static body of its own.</summary>
    public RigidBody? AttachedBody => attachedBody;

    internal IReadOnlyList<Fixture> Fixtures => fixtures;

    /// <summary>
    /// The world-space box around the collider's shapes as the physics has them now, in metres;
    /// the empty box at the object's position while it has none (switched off, or not built yet).
    /// </summary>
    public Rect WorldBounds
    {
        get
        {
            var bounds = new BoundsBuilder();
            foreach (var fixture in fixtures)
            {
                fixture.Body.GetTransform(out var bodyTransform);
                for (var child = 0; child < fixture.Shape.ChildCount; child++)
                {
                    fixture.Shape.ComputeAABB(out var box, ref bodyTransform, child);
                    bounds.Add(new Vector2(box.LowerBound.X, box.LowerBound.Y));
                    bounds.Add(new Vector2(box.UpperBound.X, box.UpperBound.Y));
                }
            }
            if (bounds.HasAny)
                return bounds.Result;
            var at = Transform.Position;
            return new Rect(at.X, at.Y, 0f, 0f);
        }
    }

    internal PhysicsWorld World => world ??= PhysicsWorld.Of(SceneObject.Loop);

    // ---- the shape -----------------------------------------------------------------------------

    /// <summary>
    /// Adds the Aether shapes of this collider to <paramref name="shapes"/>. <paramref name="toBody"/>
    /// takes a point of the object's own space into the body's space (scale included).
    /// </summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes);

    /// <summary>A setting of the shape changed: rebuild when live.</summary>
    protected internal void ShapeChanged()
    {
        if (IsActiveAndEnabled)
            Rebuild();
    }

    /// <summary>The larger of the two axis scales of <paramref name="m"/>: how a circle's radius grows.</summary>
    internal static float RadiusScale(in Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    // ---- lifecycle -----------------------------------------------------------------------------

    protected override void OnEnable()
    {
        if (!listening)
        {
            listening = true;
            Transform.Changed += OnTransformChanged;
        }
        if (material is not null)
            material.Changed += OnMaterialChanged;
        Rebuild();
    }

    protected override void OnDisable()
    {
        if (listening)
        {
            listening = false;
            Transform.Changed -= OnTransformChanged;
        }
        if (material is not null)
            material.Changed -= OnMaterialChanged;
        Detach();
    }

    protected override void OnDestroy()
    {
        Detach();
        if (IgnoredColliders is null)
            return;
        foreach (var other in IgnoredColliders)
            other.IgnoredColliders?.Remove(this);
        IgnoredColliders = null;
    }

    /// <summary>The rigid body this collider belongs to now: the nearest simulating one on its object or above.</summary>
    internal RigidBody? FindBody()
    {
        for (var o = SceneObject; o is not null; o = o.Parent)
        {
            var candidate = o.GetComponent<RigidBody>();
            if (candidate is not null && candidate.CanSimulate)
                return candidate;
        }
        return null;
    }

    /// <summary>Removes the fixtures and makes them again on whatever body is right now.</summary>
    internal void Rebuild()
    {
        if (rebuilding)
            return;
        rebuilding = true;
        try
        {
            RemoveFixtures();
            if (!IsActiveAndEnabled)
            {
                Detach();
                return;
            }
            var target = FindBody();
            // May build this collider's fixtures through the body's own activation; the guard above skips that.
            target?.Activate();
            SetAttachedBody(target);
            var host = target?.Transform ?? Transform;
            BuildFixtures(ToBodyMatrix(host));
        }
        finally
        {
            rebuilding = false;
        }
    }

    /// <summary>The world started over: the shapes are made again on whatever body is right now; the old ones went with the old world.</summary>
    internal void MoveToNewWorld()
    {
        fixtures.Clear();
        built = false;
        hostBody = null;
        ownStaticBody = null;
        if (IsActiveAndEnabled)
            Rebuild();
    }

    private void SetAttachedBody(RigidBody? target)
    {
        if (!ReferenceEquals(attachedBody, target))
        {
            attachedBody?.AttachedColliders.Remove(this);
            attachedBody = target;
            target?.AttachedColliders.Add(this);
        }
        if (target is not null)
        {
            RemoveOwnStaticBody();
            hostBody = target.AetherBody;
            return;
        }
        if (ownStaticBody is null)
        {
            ownStaticBody = World.CreateStaticBody(Transform.Position, Transform.Rotation);
            ownStaticBody.Tag = this;
        }
        hostBody = ownStaticBody;
    }

    private void BuildFixtures(Matrix3x2 toBody)
    {
        shapeScratch.Clear();
        BuildShapes(toBody, density, shapeScratch);
        var host = hostBody!;
        var friction = material?.Friction ?? PhysicsMaterial.DefaultFriction;
        var restitution = material?.Bounciness ?? 0f;
        foreach (var shape in shapeScratch)
        {
            var fixture = new Fixture(shape)
            {
                IsSensor = isTrigger,
                Friction = friction,
                Restitution = restitution,
                Tag = this,
            };
            host.Add(fixture);
            fixtures.Add(fixture);
        }
        shapeScratch.Clear();
        builtMatrix = toBody;
        built = true;
        attachedBody?.ApplyMass();
    }

    private void RemoveFixtures()
    {
        if (fixtures.Count > 0 && hostBody is not null)
        {
            foreach (var fixture in fixtures)
                hostBody.Remove(fixture);
            attachedBody?.ApplyMass();
        }
        fixtures.Clear();
        built = false;
    }

    private void Detach()
    {
        RemoveFixtures();
        attachedBody?.AttachedColliders.Remove(this);
        attachedBody = null;
        RemoveOwnStaticBody();
        hostBody = null;
    }

    private void RemoveOwnStaticBody()
    {
        if (ownStaticBody is null)
            return;
        World.RemoveStaticBody(ownStaticBody);
        ownStaticBody = null;
    }

    /// <summary>
    /// This object's space to the body's: the local matrices up to the body's object, then the body
    /// object's world scale. Built from local values only, so moving the body never changes it.
    /// </summary>
    private Matrix3x2 ToBodyMatrix(Transform host)
    {
        if (ReferenceEquals(host, Transform))
            return Matrix3x2.CreateScale(Transform.LossyScale);
        var m = Transform.LocalMatrix;
        for (var t = Transform.Parent; t is not null && !ReferenceEquals(t, host); t = t.Parent)
            m *= t.LocalMatrix;
        return m * Matrix3x2.CreateScale(host.LossyScale);
    }

    // ---- keeping in step -----------------------------------------------------------------------

    private void OnTransformChanged(Transform transform, TransformChange change)
    {
        var physics = World;
        if (physics.IsWritingPoses || !IsActiveAndEnabled)
            return;
        if ((change & TransformChange.Parent) != 0 || !ReferenceEquals(FindBody(), attachedBody))
        {
            Rebuild();
            return;
        }
        if (attachedBody is null && ownStaticBody is not null
            && (change & (TransformChange.Position | TransformChange.Rotation)) != 0)
        {
            ownStaticBody.SetTransform(Transform.Position.ToAether(), Transform.Rotation * AetherMath.DegreesToRadians);
        }
        if (attachedBody is not null && ReferenceEquals(attachedBody.SceneObject, SceneObject)
            && (change & TransformChange.Scale) == 0)
            return;
        var matrix = ToBodyMatrix(attachedBody?.Transform ?? Transform);
        if (built && matrix == builtMatrix)
            return;
        Rebuild();
    }

    private void OnMaterialChanged(PhysicsMaterial changed) => ApplySurface();

    private void ApplySurface()
    {
        var friction = material?.Friction ?? PhysicsMaterial.DefaultFriction;
        var restitution = material?.Bounciness ?? 0f;
        foreach (var fixture in fixtures)
        {
            fixture.Friction = friction;
            fixture.Restitution = restitution;
        }
    }

    /// <summary>Makes Aether look at this collider's contacts again after its ignore list changed.</summary>
    internal void Refilter()
    {
        foreach (var fixture in fixtures)
        {
            var group = fixture.CollisionGroup;
            fixture.CollisionGroup = group == short.MaxValue ? (short)(group - 1) : (short)(group + 1);
            fixture.CollisionGroup = group;
        }
    }
}
