using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>
/// A line of connected edges with no inside (a chain), open or closed into a loop. Good for ground
/// and walls and for outlines too large for one polygon.
/// </summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] points = { new(-0.5f, 0f), new(0.5f, 0f) };
    private bool loop;

    /// <summary>The points in order, in the object's own units; a copy is kept.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>True joins the last point back to the first.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value)
                return;
            if (value && points.Length < 3)
                throw new InvalidOperationException($"A loop needs at least 3 points; the edge collider on {Name} has {points.Length}.");
            loop = value;
            ShapeChanged();
        }
    }

    /// <summary>Sets the points, and whether they close into a loop.</summary>
    public void SetPoints(IReadOnlyList<Vector2> line, bool closeLoop = false)
    {
        ArgumentNullException.ThrowIfNull(line);
        var needed = closeLoop ? 3 : 2;
        if (line.Count < needed)
            throw new ArgumentException($"An edge {(closeLoop ? "loop" : "chain")} needs at least {needed} points, not {line.Count}.", nameof(line));
        foreach (var p in line)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                throw new ArgumentException("An edge collider's points must be finite.", nameof(line));
        points = line.ToArray();
        loop = closeLoop;
        ShapeChanged();
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        var chain = new Vertices(points.Length);
        foreach (var p in points)
        {
            var q = Vector2.Transform(p + Offset, toBody).ToAether();
            // Aether cannot take an edge of zero length; repeated points (or a zero scale) drop out.
            if (chain.Count > 0 && (chain[^1] - q).LengthSquared() < 1e-10f)
                continue;
            chain.Add(q);
        }
        if (loop && chain.Count > 1 && (chain[0] - chain[^1]).LengthSquared() < 1e-10f)
            chain.RemoveAt(chain.Count - 1);
        if (chain.Count < (loop ? 3 : 2))
            return;
        shapes.Add(new ChainShape(chain, loop));
    }
}
