using System.Numerics;
using Engine.Graphics;
using Engine.Logging;

namespace Engine.Rendering;

/// <summary>
/// A closed spline outline filled with one material and edged with another (level platforms and
/// walls). The outline is cut into straight pieces, the fill into triangles; both are kept, in the
/// object's own space, until the spline or the settings change.
/// </summary>
public sealed class SpriteShapeRenderer : Renderer
{
    private readonly List<SplinePoint> spline = new();
    private readonly List<Vector2> outline = new();
    private readonly List<int> fill = new();
    private readonly List<Material> materials = new();
    private int segmentsPerCurve = 8;
    private float edgeWidth = 0.1f;
    private bool dirty = true;
    private bool reportedBadOutline;

    public SpriteShapeRenderer()
    {
        materials.Add(new Material("Fill"));
        materials.Add(new Material("Edge") { Color = Color.Black });
    }

    /// <summary>The control points in order, in the object's own space.</summary>
    public IReadOnlyList<SplinePoint> Spline => spline;

    public void SetSpline(IEnumerable<SplinePoint> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        spline.Clear();
        spline.AddRange(points);
        dirty = true;
    }

    /// <summary>The two materials: the fill's (0) and the edge's (1). A copy of the list.</summary>
    public IReadOnlyList<Material> SharedMaterials => materials.ToArray();

    /// <summary>
    /// Swaps the materials: the first fills, the second edges (a single material does both). The
    /// materials stay shared with whoever else uses them.
    /// </summary>
    public void SetSharedMaterials(IReadOnlyList<Material> newMaterials)
    {
        ArgumentNullException.ThrowIfNull(newMaterials);
        if (newMaterials.Count == 0 || newMaterials.Any(m => m is null))
            throw new ArgumentException("A sprite shape needs one or two materials, none of them null.", nameof(newMaterials));
        materials.Clear();
        materials.Add(newMaterials[0]);
        materials.Add(newMaterials.Count > 1 ? newMaterials[1] : newMaterials[0]);
    }

    public Material FillMaterial => materials[0];

    public Material EdgeMaterial => materials[1];

    /// <summary>Multiplies both materials' colours.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width of the edge band along the outline, in the object's own units; 0 draws no edge.</summary>
    public float EdgeWidth
    {
        get => edgeWidth;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The edge width must be a finite number of 0 or more.");
            edgeWidth = value;
        }
    }

    /// <summary>Straight pieces per curved segment (segments without handles stay one piece).</summary>
    public int SegmentsPerCurve
    {
        get => segmentsPerCurve;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            segmentsPerCurve = value;
            dirty = true;
        }
    }

    /// <summary>The outline as straight pieces, counter-clockwise, in the object's own space.</summary>
    public IReadOnlyList<Vector2> Outline
    {
        get
        {
            Refresh();
            return outline;
        }
    }

    public override Rect WorldBounds
    {
        get
        {
            var points = Outline;
            if (points.Count == 0)
                return base.WorldBounds;
            var m = Transform.LocalToWorld;
            var bounds = new BoundsBuilder();
            // The edge is drawn centred on the outline, half of it outside.
            foreach (var point in points)
                bounds.Add(Vector2.Transform(point, m), EdgeWidth * 0.5f);
            return bounds.Result;
        }
    }

    /// <summary>The fill as index triples into <see cref="Outline"/>.</summary>
    public IReadOnlyList<int> FillTriangles
    {
        get
        {
            Refresh();
            return fill;
        }
    }

    private void Refresh()
    {
        if (!dirty)
            return;
        dirty = false;
        SplineTessellation.Outline(spline, segmentsPerCurve, outline);
        if (!SplineTessellation.Triangulate(outline, fill) && !reportedBadOutline && outline.Count >= 3)
        {
            reportedBadOutline = true;
            EngineLog.Warning($"The sprite shape on {Name} crosses itself; parts of its fill are missing.");
        }
    }
}
