using System.Numerics;
using Engine.Logging;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>
/// A solid polygon from an outline in the object's own units, either winding. Aether holds at most
/// eight vertices per convex polygon, so larger or concave outlines are split into convex pieces
/// (for a hollow outline use an <see cref="EdgeCollider"/> loop).
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>The outline, at least three points in order; a copy is kept.</summary>
    public IReadOnlyList<Vector2> Points => points;

    public void SetPoints(IReadOnlyList<Vector2> outline)
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Count < 3)
            throw new ArgumentException($"A polygon needs at least 3 points, not {outline.Count}.", nameof(outline));
        foreach (var p in outline)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                throw new ArgumentException("A polygon's points must be finite.", nameof(outline));
        points = outline.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        var outline = new Vertices(points.Length);
        foreach (var p in points)
            outline.Add(Vector2.Transform(p + Offset, toBody).ToAether());
        if (IsDegenerate(outline))
            return;
        outline.ForceCounterClockWise();
        if (outline.Count <= AetherSettings.MaxPolygonVertices && outline.IsConvex())
        {
            shapes.Add(new PolygonShape(outline, density));
            return;
        }
        if (!outline.IsSimple())
        {
            EngineLog.Error($"Polygon collider on {Name}: the outline crosses itself; it gets no shape.");
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            if (!IsDegenerate(piece))
                shapes.Add(new PolygonShape(piece, density));
    }

    /// <summary>True when the outline encloses (next to) no area, which Aether cannot take.</summary>
    internal static bool IsDegenerate(Vertices outline) => outline.Count < 3 || MathF.Abs(outline.GetSignedArea()) < 1e-6f;
}
