using System.Numerics;
using Engine.Animation;
using Engine.Graphics;

namespace Engine.Rendering;

/// <summary>
/// A line through points, as wide as <see cref="WidthCurve"/> says along its length (0 the first
/// point, 1 the last) times <see cref="WidthMultiplier"/>, coloured by <see cref="ColorGradient"/>
/// the same way.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector2[] positions = Array.Empty<Vector2>();
    private int positionCount;
    private AnimationCurve widthCurve = AnimationCurve.Constant(0f, 1f, 1f);
    private float widthMultiplier = 0.1f;

    /// <summary>True: the points are world positions. False: positions in the object's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public Material? Material { get; set; }

    public Gradient ColorGradient { get; set; } = new();

    /// <summary>The width profile along the line, 0 to 1; a constant 1 by default.</summary>
    public AnimationCurve WidthCurve
    {
        get => widthCurve;
        set => widthCurve = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>World units the curve's value 1 stands for; 0.1 by default.</summary>
    public float WidthMultiplier
    {
        get => widthMultiplier;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A line's width must be a finite number of 0 or more.");
            widthMultiplier = value;
        }
    }

    /// <summary>The number of points; growing it adds points at the origin, shrinking it drops the last ones.</summary>
    public int PositionCount
    {
        get => positionCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > positions.Length)
                Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            for (var i = positionCount; i < value; i++)
                positions[i] = Vector2.Zero;
            positionCount = value;
        }
    }

    public ReadOnlySpan<Vector2> Positions => positions.AsSpan(0, positionCount);

    public Vector2 GetPosition(int index) =>
        (uint)index < (uint)positionCount ? positions[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {positionCount} points.");

    public void SetPosition(int index, Vector2 position)
    {
        if ((uint)index >= (uint)positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {positionCount} points.");
        positions[index] = position;
    }

    /// <summary>Sets every point at once (the count becomes theirs).</summary>
    public void SetPositions(ReadOnlySpan<Vector2> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>The width at <paramref name="normalizedLength"/> along the line (0 start, 1 end), in world units.</summary>
    public float GetWidthAt(float normalizedLength) => MathF.Max(0f, widthCurve.Evaluate(normalizedLength)) * widthMultiplier;

    public Color GetColorAt(float normalizedLength) => ColorGradient.Evaluate(normalizedLength);

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    private const int WidthSamples = 32;

    /// <summary>The points' box, widened on every side by half the widest the line gets.</summary>
    public override Rect WorldBounds
    {
        get
        {
            var count = PositionCount;
            if (count == 0)
                return base.WorldBounds;
            // The curve may swell between its keys: sampled along the length.
            var halfWidth = 0f;
            for (var i = 0; i <= WidthSamples; i++)
                halfWidth = MathF.Max(halfWidth, GetWidthAt(i / (float)WidthSamples) * 0.5f);
            var bounds = new BoundsBuilder();
            for (var i = 0; i < count; i++)
                bounds.Add(GetWorldPosition(i), halfWidth);
            return bounds.Result;
        }
    }

    public Vector2 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));
}
