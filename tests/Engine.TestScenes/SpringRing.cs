using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.TestScenes;

/// <summary>
/// A soft ring: a centre body with a ring of small circle bodies around it, each pulled to its rest
/// place by a spring to the centre and held to its neighbours by springs, the points ignoring each
/// other. The same construction the game's soft bodies use, so physics tests and benchmarks measure it.
/// </summary>
public sealed class SpringRing
{
    public const int DefaultPointCount = 12;

    private SpringRing(SceneObject root, RigidBody centre, RigidBody[] points, CircleCollider[] circles, Vector2[] restPositions, float restRadius)
    {
        Root = root;
        Centre = centre;
        Points = points;
        Circles = circles;
        RestPositions = restPositions;
        RestRadius = restRadius;
    }

    public SceneObject Root { get; }

    public RigidBody Centre { get; }

    public IReadOnlyList<RigidBody> Points { get; }

    public IReadOnlyList<CircleCollider> Circles { get; }

    /// <summary>The points' rest places in the root's own space.</summary>
    public IReadOnlyList<Vector2> RestPositions { get; }

    /// <summary>The distance of the points from the centre at rest, in the root's own units.</summary>
    public float RestRadius { get; }

    public sealed record Settings
    {
        public int PointCount { get; init; } = DefaultPointCount;

        /// <summary>Radius of the ring (to the points' centres), in the root's own units.</summary>
        public float RingRadius { get; init; } = 0.25f;

        /// <summary>Radius of each point's circle collider, in the root's own units.</summary>
        public float CircleRadius { get; init; } = 0.1f;

        /// <summary>The root's scale: twice the body's radius in world units.</summary>
        public float Scale { get; init; } = 1f;

        public float PointMass { get; init; } = 0.3f;

        public float CentreFrequency { get; init; } = 4f;

        public float NeighbourFrequency { get; init; } = 6f;

        public float DampingRatio { get; init; } = 0.5f;

        public RigidBodyInterpolation Interpolation { get; init; } = RigidBodyInterpolation.None;

        public PhysicsMaterial? Material { get; init; }
    }

    public static SpringRing Build(Vector2 position, Settings? settings = null, SceneObject? parent = null)
    {
        var s = settings ?? new Settings();
        var root = new SceneObject("Ring", parent);
        root.Transform.Position = position;
        root.Transform.LocalScale = new Vector2(s.Scale);
        var centre = root.AddComponent<RigidBody>();
        centre.FreezeRotation = true;
        centre.Mass = s.PointMass;
        centre.Interpolation = s.Interpolation;

        var n = s.PointCount;
        var points = new RigidBody[n];
        var circles = new CircleCollider[n];
        var rest = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            // Point 1 straight up, indices running clockwise.
            var angle = (i - 1) * (MathF.Tau / n);
            rest[i] = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * s.RingRadius;
            var point = new SceneObject("Point", root);
            point.Transform.LocalPosition = rest[i];
            var body = point.AddComponent<RigidBody>();
            body.FreezeRotation = true;
            body.Mass = s.PointMass;
            body.Interpolation = s.Interpolation;
            points[i] = body;
            var circle = point.AddComponent<CircleCollider>();
            circle.Radius = s.CircleRadius;
            circle.Material = s.Material;
            circles[i] = circle;
            Attach(body, centre, rest[i], s.CentreFrequency, s.DampingRatio);
            if (i > 0)
                Attach(body, points[i - 1], rest[i] - rest[i - 1], s.NeighbourFrequency, s.DampingRatio);
        }
        Attach(points[0], points[n - 1], rest[0] - rest[n - 1], s.NeighbourFrequency, s.DampingRatio);

        var physics = PhysicsWorld.Current;
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
                physics.IgnoreCollision(circles[i], circles[j]);
        return new SpringRing(root, centre, points, circles, rest, s.RingRadius);
    }

    private static void Attach(RigidBody point, RigidBody connected, Vector2 connectedAnchor, float frequency, float dampingRatio)
    {
        var spring = point.SceneObject.AddComponent<SpringJoint>();
        spring.ConnectedBody = connected;
        spring.ConnectedAnchor = connectedAnchor;
        spring.AutoConfigureDistance = false;
        spring.Distance = 0f;
        spring.Frequency = frequency;
        spring.DampingRatio = dampingRatio;
    }

    /// <summary>The points' positions in the root's own space, into <paramref name="results"/> (length ≥ the point count).</summary>
    public void GetLocalPointPositions(Span<Vector2> results)
    {
        var toLocal = Root.Transform.WorldToLocal;
        for (var i = 0; i < Points.Count; i++)
            results[i] = Vector2.Transform(Points[i].Position, toLocal);
    }
}
