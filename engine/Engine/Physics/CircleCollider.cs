using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A circle; its radius grows with the larger of its object's two world scales.</summary>
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>The radius in the object's own (unscaled) units; 0.5 by default.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A circle's radius must be a finite number of 0 or more.");
            if (radius == value)
                return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        var scaled = radius * RadiusScale(toBody);
        if (scaled <= 0f)
            return;
        shapes.Add(new CircleShape(scaled, density) { Position = Vector2.Transform(Offset, toBody).ToAether() });
    }
}
