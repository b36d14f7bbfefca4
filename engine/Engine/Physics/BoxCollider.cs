/*
 * Turns a size and the inherited offset into one four-cornered Aether polygon. Changing the size
 * calls ShapeChanged, which on an enabled collider rebuilds the fixtures and so reaches
 * BuildShapes.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>A rectangle centred on the object's origin (plus the offset), turning and scaling with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in the object's own (unscaled) units; 1 × 1 by default.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            // The negated comparisons also reject NaN, for which >= is false.
            if (!(value.X >= 0f) || !(value.Y >= 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box's size must be finite and 0 or more.");
            if (size == value)
                return;
            size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        // Size (2, 1) with no offset under a scale of 3 gives corners at (±3, ±1.5).
        var half = size * 0.5f;
        var corners = new Vertices(4)
        {
            Vector2.Transform(Offset + new Vector2(-half.X, -half.Y), toBody).ToAether(),
            Vector2.Transform(Offset + new Vector2(half.X, -half.Y), toBody).ToAether(),
            Vector2.Transform(Offset + new Vector2(half.X, half.Y), toBody).ToAether(),
            Vector2.Transform(Offset + new Vector2(-half.X, half.Y), toBody).ToAether(),
        };
        // Adding no shape leaves the collider without fixtures until a later rebuild.
        if (PolygonCollider.IsDegenerate(corners))
            return;
        // A matrix that mirrors one axis turns the corner order clockwise, but Aether's polygons
        // need it counter-clockwise.
        corners.ForceCounterClockWise();
        shapes.Add(new PolygonShape(corners, density));
    }
}
