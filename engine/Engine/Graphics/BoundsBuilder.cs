using System.Numerics;

namespace Engine.Graphics;

/// <summary>Grows a box around points and boxes added one by one; empty until the first.</summary>
public struct BoundsBuilder
{
    private Vector2 min;
    private Vector2 max;

    /// <summary>True once anything was added.</summary>
    public bool HasAny { get; private set; }

    public void Add(Vector2 point) => Add(point, point);

    public void Add(Rect box) => Add(box.Min, box.Max);

    /// <summary>A disc of <paramref name="radius"/> around <paramref name="centre"/>.</summary>
    public void Add(Vector2 centre, float radius) => Add(centre - new Vector2(radius), centre + new Vector2(radius));

    private void Add(Vector2 boxMin, Vector2 boxMax)
    {
        if (!HasAny)
        {
            (min, max, HasAny) = (boxMin, boxMax, true);
            return;
        }
        min = Vector2.Min(min, boxMin);
        max = Vector2.Max(max, boxMax);
    }

    /// <summary>The box around everything added; the empty box at the origin when nothing was.</summary>
    public readonly Rect Result => HasAny ? Rect.FromMinMax(min, max) : default;
}
