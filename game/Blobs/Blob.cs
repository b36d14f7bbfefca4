using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.FundsCollector;
using Quillmoor.SkinManager;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The playing piece: a soft round body made of a ring of small spring-jointed circle bodies around
/// a root body, drawn as a grid mesh that follows the ring. Built once when its pool makes it; every
/// frame the mesh and the decorations follow the points, every physics step the scale eases towards
/// the size the radius asks for (2 × radius on a unit body) and a merge target, when set, pulls it.
/// </summary>
/// <remarks>
/// The template holds a rigid body at its root and a face object with the mesh; decorations derive
/// from <see cref="BlobChild"/> and reactions implement <see cref="IBlobCollisionHandler"/>. The
/// settings that depend on curves are taken once, at the normalised value of radius 1.0.
/// </remarks>
public partial class Blob : View, ILevelChild, ISkinView
{
    [SerializeField] private float radius = 0.1f;
    [SerializeField] private float maxRadius = 2f;
    [SerializeField] private float minRadius = 0.1f;
    [SerializeField] private int width = 5;
    [SerializeField] private int height = 5;
    [SerializeField] private int referencePointsCount = 12;
    [SerializeField] private float referencePointRadius = 0.25f;
    [SerializeField] private float mappingDetail = 10f;
    [SerializeField] private float dampingMultiplier = 1f;
    [SerializeField] private float mass = 1f;
    [SerializeField] private float centerFrequencyMultiplier = 1f;
    [SerializeField] private float neighbourFrequencyMultiplier = 1f;
    [SerializeField] private float mergingForce = 50f;
    [SerializeField] private float mergingFrequency = 0.2f;
    [SerializeField] private AnimationCurve centerFrequencyCurve = new();
    [SerializeField] private AnimationCurve neighbourFrequencyCurve = new();
    [SerializeField] private AnimationCurve dampingCurve = new();
    [SerializeField] private AnimationCurve circleRadius = new();
    [SerializeField] private AnimationCurve mappingDetailCurve = new();
    [SerializeField] private PhysicsMaterial? surfaceMaterial;
    [SerializeField] private MeshRenderer? face;

    [NonSerialized] private Transform[] referencePoints = Array.Empty<Transform>();
    [NonSerialized] private int vertexCount;
    [NonSerialized] private Vector2[] vertices = Array.Empty<Vector2>();
    [NonSerialized] private Vector2[] originalVertices = Array.Empty<Vector2>();
    [NonSerialized] private int[] triangles = Array.Empty<int>();
    [NonSerialized] private Vector2[] uv = Array.Empty<Vector2>();
    [NonSerialized] private Vector2[] offsets = Array.Empty<Vector2>();
    [NonSerialized] private float[] weights = Array.Empty<float>();
    [NonSerialized] private Vector2[] pointLocalPositions = Array.Empty<Vector2>();
    [NonSerialized] private Vector2[] currentPointLocalPositions = Array.Empty<Vector2>();
    [NonSerialized] private readonly List<SpringJoint> centerSprings = new();
    [NonSerialized] private readonly List<SpringJoint> neighbourSprings = new();
    [NonSerialized] private readonly List<RigidBody> bodies = new();
    [NonSerialized] private readonly List<CircleCollider> circles = new();
    [NonSerialized] private readonly List<BlobChild> children = new();
    [NonSerialized] private readonly InsertionOrderedSet<Blob> consumedBlobs = new();
    [NonSerialized] private IBlobCollisionHandler[] collisionHandlers = Array.Empty<IBlobCollisionHandler>();
    [NonSerialized] private Blob? mergingBlob;
    [NonSerialized] private RigidBody? rootBody;
    [NonSerialized] private Collider? core;
    [NonSerialized] private float mergingTimer;
    [NonSerialized] private Vector2 targetScale;
    [NonSerialized] private Routine? consumingRoutine;
    [NonSerialized] private Mesh? mesh;
    [NonSerialized] private readonly List<Renderer> renderers = new();

    /// <summary>True while the blob is being or has been swallowed by another blob.</summary>
    public bool Consumed { get; set; }

    /// <summary>
    /// The radius in world units. Writing applies it (clamped, easing the scale) unless it is about
    /// equal to the current one, which changes nothing and leaves the velocities alone.
    /// </summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (Approximately(value, radius))
                return;
            ApplyRadius(value, immediately: false);
        }
    }

    public float MinRadius
    {
        get => minRadius;
        set => minRadius = value;
    }

    public float MaxRadius
    {
        get => maxRadius;
        set => maxRadius = value;
    }

    /// <summary>Template settings: read when the blob is built, so set them on the template.</summary>
    public int ReferencePointsCount
    {
        get => referencePointsCount;
        set => referencePointsCount = value;
    }

    public float ReferencePointRadius
    {
        get => referencePointRadius;
        set => referencePointRadius = value;
    }

    public float MappingDetail
    {
        get => mappingDetail;
        set => mappingDetail = value;
    }

    public float PointMass
    {
        get => mass;
        set => mass = value;
    }

    public float MergingForce
    {
        get => mergingForce;
        set => mergingForce = value;
    }

    public float MergingFrequency
    {
        get => mergingFrequency;
        set => mergingFrequency = value;
    }

    /// <summary>Centre-spring frequency in hertz over the normalised radius.</summary>
    public AnimationCurve CenterFrequencyCurve
    {
        get => centerFrequencyCurve;
        set => centerFrequencyCurve = value;
    }

    /// <summary>Neighbour-spring frequency in hertz over the normalised radius.</summary>
    public AnimationCurve NeighbourFrequencyCurve
    {
        get => neighbourFrequencyCurve;
        set => neighbourFrequencyCurve = value;
    }

    /// <summary>Spring damping ratio over the normalised radius.</summary>
    public AnimationCurve DampingCurve
    {
        get => dampingCurve;
        set => dampingCurve = value;
    }

    /// <summary>Factor on the point colliders' radius over the normalised radius.</summary>
    public AnimationCurve CircleRadiusCurve
    {
        get => circleRadius;
        set => circleRadius = value;
    }

    /// <summary>Factor on the weight exponent over the normalised radius.</summary>
    public AnimationCurve MappingDetailCurve
    {
        get => mappingDetailCurve;
        set => mappingDetailCurve = value;
    }

    /// <summary>The surface given to every point collider, or null for the default one.</summary>
    public PhysicsMaterial? SurfaceMaterial
    {
        get => surfaceMaterial;
        set => surfaceMaterial = value;
    }

    /// <summary>The face object's mesh renderer, into which the body's mesh is built.</summary>
    public MeshRenderer? Face
    {
        get => face;
        set => face = value;
    }

    public void SetGrid(int cellsAcross, int cellsUp)
    {
        width = cellsAcross;
        height = cellsUp;
    }

    /// <summary>The rigid body at the blob's root.</summary>
    public RigidBody RootBody => rootBody ?? throw new InvalidOperationException($"Blob {Name} has not been built.");

    /// <summary>The scale the blob eases towards: 2 × radius on both axes.</summary>
    public Vector2 TargetScale => targetScale;

    /// <summary>The ring points' bodies, in ring order.</summary>
    public IReadOnlyList<RigidBody> PointBodies => bodies;

    /// <summary>
    /// The collider on the blob's root object, or null when the template has none: a solid core
    /// inside the ring. Without it the ring can close around a thin wall or a platform (nothing
    /// holds its middle), wrap over a jar's rim and spring free above it. It never touches the
    /// blob's own points, which the centre springs join to the root.
    /// </summary>
    public Collider? Core => core;

    /// <summary>The ring points' colliders, in ring order.</summary>
    public IReadOnlyList<CircleCollider> PointColliders => circles;

    /// <summary>The springs from each point to the root, in ring order.</summary>
    public IReadOnlyList<SpringJoint> CenterSprings => centerSprings;

    /// <summary>The springs between ring neighbours: each point to the one before it, then the one closing the ring.</summary>
    public IReadOnlyList<SpringJoint> NeighbourSprings => neighbourSprings;

    /// <summary>The points' rest positions in the blob's own space.</summary>
    public IReadOnlyList<Vector2> RestPoints => pointLocalPositions;

    /// <summary>The deformed mesh vertices of the last frame, in the blob's own space.</summary>
    public ReadOnlySpan<Vector2> Vertices => vertices;

    public ReadOnlySpan<int> Triangles => triangles;

    public ReadOnlySpan<float> Weights => weights;

    /// <summary>The blob this one is pulled towards, or null.</summary>
    public Blob? MergingBlob => mergingBlob;

    /// <summary>The blobs swallowed and not yet given back, in the order they were swallowed.</summary>
    public IReadOnlyCollection<Blob> ConsumedBlobs => consumedBlobs;

    /// <summary>True while the swallowing animation of this blob runs.</summary>
    public bool IsBeingConsumed => consumingRoutine is { IsRunning: true };

    /// <summary>Where the inverse interpolation puts <paramref name="r"/> between the radius bounds, 0..1.</summary>
    public float GetNormalizedRadius(float r) => BlobGeometry.NormalizedRadius(r, minRadius, maxRadius);

    /// <summary><paramref name="objectTransform"/>'s world position in the blob's own space.</summary>
    public Vector2 LocalPosition(Transform objectTransform) => Transform.InverseTransformPoint(objectTransform.Position);

    // ---- pool ----------------------------------------------------------------------------------

    protected override void OnInit()
    {
        base.OnInit();
        rootBody = GetComponent<RigidBody>() ?? throw new InvalidOperationException($"Blob {Name} needs a rigid body at its root.");
        core = GetComponent<Collider>();
        children.Clear();
        SceneObject.GetComponentsInChildren(children, includeInactive: true);
        collisionHandlers = SwitchedOnBelow<IBlobCollisionHandler>();

        CreateReferencePoints();
        CreateMesh();
        MapVerticesToReferencePoints();

        var n = GetNormalizedRadius(1f);
        var exponent = mappingDetailCurve.Evaluate(n) * mappingDetail;
        foreach (var child in children)
            child.Init(referencePointsCount, pointLocalPositions, exponent);
        if (face is not null)
            face.Transform.LocalScale = Vector2.One;
        renderers.Clear();
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);

        var centerFrequency = centerFrequencyCurve.Evaluate(n) * centerFrequencyMultiplier;
        var neighbourFrequency = neighbourFrequencyCurve.Evaluate(n) * neighbourFrequencyMultiplier;
        var damping = dampingCurve.Evaluate(n) * dampingMultiplier;
        for (var i = 0; i < centerSprings.Count; i++)
        {
            var spring = centerSprings[i];
            spring.DampingRatio = damping;
            spring.Frequency = centerFrequency;
            var rest = BlobGeometry.RestPoint(i, referencePointsCount, referencePointRadius);
            spring.ConnectedAnchor = rest;
            pointLocalPositions[i] = rest;
        }
        foreach (var spring in neighbourSprings)
        {
            spring.DampingRatio = damping;
            spring.Frequency = neighbourFrequency;
        }
        var pointRadius = circleRadius.Evaluate(n) * referencePointRadius;
        foreach (var circle in circles)
            circle.Radius = pointRadius;
        foreach (var child in children)
            child.SetRadius(1f, pointLocalPositions, exponent);

        BlobGeometry.ComputeWeights(originalVertices, pointLocalPositions, exponent, offsets, weights);
    }

    /// <summary>
    /// Handed out: switched on, clean (free, dynamic, colliders on, nothing swallowed), its current
    /// radius applied with the scale easing from where it is, and its points kept from colliding
    /// with each other.
    /// </summary>
    public override void TakeFromPool()
    {
        base.TakeFromPool();
        ResetMergeState();
        ApplyRadius(radius, immediately: false);
        IgnoreCollisionsBetweenReferencePoints();
    }

    /// <summary>Bound to its level when spawned as a level child; the blob needs nothing from it.</summary>
    public void Init(ILevelContext context)
    {
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        mergingBlob = null;
    }

    // ---- radius --------------------------------------------------------------------------------

    /// <summary>
    /// Sets the radius (clamped), the target scale and the point masses, and stops the blob in its
    /// round rest shape. With <paramref name="immediately"/> the scale jumps to the target at once.
    /// </summary>
    public void ApplyRadius(float value, bool immediately)
    {
        radius = Math.Clamp(value, minRadius, maxRadius);
        targetScale = Vector2.One * (2f * radius);
        foreach (var body in bodies)
            body.Mass = radius * mass;
        // The decorations get the plain exponent here, not the curve-scaled one of the build.
        foreach (var child in children)
            child.SetRadius(1f, pointLocalPositions, mappingDetail);
        if (immediately)
            Transform.LocalScale = targetScale;
        var root = RootBody;
        root.Velocity = Vector2.Zero;
        root.AngularVelocity = 0f;
        for (var k = 0; k < bodies.Count; k++)
        {
            bodies[k].Velocity = Vector2.Zero;
            bodies[k].AngularVelocity = 0f;
            referencePoints[k].LocalPosition = pointLocalPositions[k];
        }
    }

    /// <summary>Shows the blob at <paramref name="position"/> (world) with <paramref name="size"/> applied at once, round and at rest.</summary>
    public void ShowAt(Vector2 position, float size)
    {
        ApplyRadius(size, immediately: true);
        Transform.Position = position;
    }

    // ---- motion --------------------------------------------------------------------------------

    /// <summary>Gives every point, then the root, the velocity (world units per second).</summary>
    public void Jump(Vector2 velocity)
    {
        foreach (var body in bodies)
            body.Velocity = velocity;
        RootBody.Velocity = velocity;
    }

    /// <summary>Pushes every point along <paramref name="direction"/> with an impulse of its own mass × <paramref name="force"/>.</summary>
    public void Wobble(Vector2 direction, float force)
    {
        var unit = direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(direction);
        foreach (var body in bodies)
            body.AddForce(unit * body.Mass * force, ForceMode.Impulse);
    }

    /// <summary>A ring point touched something: every collision handler hears it, in order.</summary>
    public void ProcessCollision(BlobCircle circle, Collision collision)
    {
        foreach (var handler in collisionHandlers)
            handler.HandleCollision(this, circle, collision);
    }

    public void SetMergingBlob(Blob? blob) => mergingBlob = blob;

    // ---- frame and step ------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        for (var i = 0; i < referencePoints.Length; i++)
            currentPointLocalPositions[i] = LocalPosition(referencePoints[i]);
        BlobGeometry.Deform(currentPointLocalPositions, offsets, weights, vertices);
        if (mesh is not null)
        {
            mesh.MarkModified();
            mesh.RecalculateBounds();
        }
        foreach (var child in children)
            child.Process(referencePointsCount, currentPointLocalPositions);
    }

    protected override void OnPhysicsStep()
    {
        if (IsBeingConsumed)
            return;
        var scale = Transform.LocalScale;
        if (BlobGeometry.NeedsEasing(scale, targetScale))
            Transform.LocalScale = BlobGeometry.EaseScale(scale, targetScale, Time.FixedDeltaTime * 10f);
        if (mergingBlob is not null)
            Attract(mergingBlob);
    }

    // ---- building ------------------------------------------------------------------------------

    private void CreateReferencePoints()
    {
        var root = RootBody;
        referencePoints = new Transform[referencePointsCount];
        for (var i = 0; i < referencePointsCount; i++)
        {
            var point = new SceneObject("Point", SceneObject) { Tag = SceneObject.Tag };
            referencePoints[i] = point.Transform;
            point.Transform.LocalPosition = BlobGeometry.RestPoint(i, referencePointsCount, referencePointRadius);

            var body = point.AddComponent<RigidBody>();
            body.FreezeRotation = true;
            body.Interpolation = root.Interpolation;
            body.CollisionDetection = root.CollisionDetection;
            bodies.Add(body);

            point.AddComponent<BlobCircle>().SetUp(this, i);
            var circle = point.AddComponent<CircleCollider>();
            point.AddComponent<FundsCollectorReceiver>();
            circle.Radius = referencePointRadius;
            if (surfaceMaterial is not null)
                circle.Material = surfaceMaterial;
            circles.Add(circle);

            centerSprings.Add(AttachWithSpringJoint(point.Transform, Transform));
            if (i > 0)
                neighbourSprings.Add(AttachWithSpringJoint(point.Transform, referencePoints[i - 1]));
        }
        if (referencePointsCount > 1)
            neighbourSprings.Add(AttachWithSpringJoint(referencePoints[0], referencePoints[referencePointsCount - 1]));
    }

    private SpringJoint AttachWithSpringJoint(Transform referencePoint, Transform connected)
    {
        var joint = referencePoint.SceneObject.AddComponent<SpringJoint>();
        joint.AutoConfigureDistance = false;
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedBody = connected.SceneObject.GetComponent<RigidBody>();
        joint.ConnectedAnchor = LocalPosition(referencePoint) - LocalPosition(connected);
        joint.Distance = 0f;
        return joint;
    }

    private void CreateMesh()
    {
        if (face is not null)
            face.Transform.LocalScale = Vector2.One;
        vertexCount = BlobGeometry.VertexCount(width, height);
        vertices = new Vector2[vertexCount];
        uv = new Vector2[vertexCount];
        triangles = new int[BlobGeometry.IndexCount(width, height)];
        BlobGeometry.BuildGrid(width, height, vertices, uv, triangles);
        if (face is not null)
        {
            // The mesh keeps the vertex array: the deformation writes it in place every frame.
            mesh = new Mesh(Name + " face");
            mesh.SetVertices(vertices);
            mesh.SetUVs(uv);
            mesh.SetTriangles(triangles);
            mesh.MarkDynamic();
            mesh.RecalculateBounds();
            face.Mesh = mesh;
        }
        originalVertices = (Vector2[])vertices.Clone();
    }

    private void MapVerticesToReferencePoints()
    {
        offsets = new Vector2[vertexCount * referencePointsCount];
        weights = new float[vertexCount * referencePointsCount];
        pointLocalPositions = new Vector2[referencePointsCount];
        currentPointLocalPositions = new Vector2[referencePointsCount];
        for (var j = 0; j < referencePointsCount; j++)
            pointLocalPositions[j] = LocalPosition(referencePoints[j]);
    }

    private void IgnoreCollisionsBetweenReferencePoints()
    {
        var world = PhysicsWorld.Current;
        for (var i = 0; i < circles.Count; i++)
            for (var j = i + 1; j < circles.Count; j++)
                world.IgnoreCollision(circles[i], circles[j]);
    }

    /// <summary>The <typeparamref name="T"/>s on the blob and below whose objects are switched on up to the blob.</summary>
    private T[] SwitchedOnBelow<T>() where T : class
    {
        var found = new List<T>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        found.RemoveAll(c => c is Component component && !SwitchedOnUpToHere(component.SceneObject));
        return found.ToArray();
    }

    private bool SwitchedOnUpToHere(SceneObject sceneObject)
    {
        for (var o = sceneObject; o is not null && !ReferenceEquals(o, SceneObject); o = o.Parent)
            if (!o.ActiveSelf)
                return false;
        return true;
    }

    /// <summary>How deep the blob is drawn: deeper (larger) draws under shallower.</summary>
    public float DrawDepth => face?.Depth ?? 0f;

    private void SetDrawDepth(float depth)
    {
        foreach (var renderer in renderers)
            renderer.Depth = depth;
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
