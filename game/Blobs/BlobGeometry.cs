using System.Numerics;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The arithmetic of the blob's soft body, apart from any scene: where the ring points rest, the
/// grid mesh that is drawn over them, the inverse-distance weights that bind every vertex to the
/// points, and the deformation that moves the vertices with the points. All positions are in the
/// blob's own (unscaled) space, where the body spans the unit square around the origin.
/// </summary>
public static class BlobGeometry
{
    /// <summary>
    /// The rest position of ring point <paramref name="index"/> of <paramref name="count"/>: on the
    /// circle of radius 0.5 − <paramref name="pointRadius"/>, point 1 straight up, indices running
    /// clockwise, so point 0 sits one step anticlockwise of the top.
    /// </summary>
    public static Vector2 RestPoint(int index, int count, float pointRadius)
    {
        var degrees = (index - 1) * 360f / count;
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var distance = 0.5f - pointRadius;
        return new Vector2(sin * distance, cos * distance);
    }

    /// <summary>Vertices of a grid of <paramref name="width"/> × <paramref name="height"/> cells.</summary>
    public static int VertexCount(int width, int height) => (width + 1) * (height + 1);

    /// <summary>Triangle indices of the same grid (two triangles a cell).</summary>
    public static int IndexCount(int width, int height) => width * height * 6;

    /// <summary>
    /// Fills the grid over the unit square centred on the origin, rows outer: vertex
    /// r × (width + 1) + c at (c / width − 0.5, r / height − 0.5) with texture coordinate
    /// (c / width, r / height), and each cell as two triangles.
    /// </summary>
    public static void BuildGrid(int width, int height, Vector2[] vertices, Vector2[] uv, int[] triangles)
    {
        if (width < 1 || height < 1)
            throw new ArgumentOutOfRangeException(nameof(width), $"A blob mesh needs at least one cell each way, not {width} x {height}.");
        var count = VertexCount(width, height);
        if (vertices.Length < count || uv.Length < count || triangles.Length < IndexCount(width, height))
            throw new ArgumentException("The mesh arrays are smaller than the grid.");
        for (var r = 0; r <= height; r++)
        {
            for (var c = 0; c <= width; c++)
            {
                var k = r * (width + 1) + c;
                var u = (float)c / width;
                var v = (float)r / height;
                vertices[k] = new Vector2(u - 0.5f, v - 0.5f);
                uv[k] = new Vector2(u, v);
                if (c >= width || r >= height)
                    continue;
                var t = 6 * (r * width + c);
                triangles[t] = k;
                triangles[t + 1] = k + width + 1;
                triangles[t + 2] = k + width + 2;
                triangles[t + 3] = k;
                triangles[t + 4] = k + width + 2;
                triangles[t + 5] = k + 1;
            }
        }
    }

    /// <summary>
    /// Binds every vertex to the points: its offset from each point, and a weight 1 / distance^exponent
    /// normalised so each row sums to 1. The arrays are row-major, [vertex × points.Length + point].
    /// </summary>
    /// <remarks>
    /// A vertex that lies on a point would divide by zero and poison its whole row with NaN; it is
    /// taken by that point alone (weight 1, the others 0), which is the limit of the formula anyway.
    /// </remarks>
    public static void ComputeWeights(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> points, float exponent,
        Span<Vector2> offsets, Span<float> weights)
    {
        var n = points.Length;
        if (offsets.Length < vertices.Length * n || weights.Length < vertices.Length * n)
            throw new ArgumentException("The weight arrays are smaller than vertices × points.");
        for (var v = 0; v < vertices.Length; v++)
        {
            var row = v * n;
            var sum = 0f;
            var coincident = -1;
            for (var i = 0; i < n; i++)
            {
                var d = vertices[v] - points[i];
                offsets[row + i] = d;
                var length = d.Length();
                var w = 1f / MathF.Pow(length, exponent);
                if (coincident < 0 && !float.IsFinite(w))
                    coincident = i;
                weights[row + i] = w;
                sum += w;
            }
            if (coincident >= 0 || !(sum > 0f) || !float.IsFinite(sum))
            {
                // On a point, or so close that the powers overflow: the nearest point takes the vertex.
                var nearest = coincident >= 0 ? coincident : Nearest(offsets.Slice(row, n));
                for (var i = 0; i < n; i++)
                    weights[row + i] = i == nearest ? 1f : 0f;
                continue;
            }
            for (var i = 0; i < n; i++)
                weights[row + i] /= sum;
        }
    }

    /// <summary>
    /// Moves every vertex to the weighted sum of (current point + its rest offset from that point),
    /// so a ring at rest reproduces the rest grid and a squashed ring squashes the grid.
    /// </summary>
    public static void Deform(ReadOnlySpan<Vector2> currentPoints, ReadOnlySpan<Vector2> offsets, ReadOnlySpan<float> weights,
        Span<Vector2> vertices)
    {
        var n = currentPoints.Length;
        for (var v = 0; v < vertices.Length; v++)
        {
            var row = v * n;
            var x = 0f;
            var y = 0f;
            for (var i = 0; i < n; i++)
            {
                var w = weights[row + i];
                var o = offsets[row + i];
                var p = currentPoints[i];
                x += w * (p.X + o.X);
                y += w * (p.Y + o.Y);
            }
            vertices[v] = new Vector2(x, y);
        }
    }

    /// <summary>Where <paramref name="radius"/> lies between the two bounds, clamped to 0..1.</summary>
    public static float NormalizedRadius(float radius, float minRadius, float maxRadius)
    {
        if (maxRadius == minRadius)
            return radius >= maxRadius ? 1f : 0f;
        return Math.Clamp((radius - minRadius) / (maxRadius - minRadius), 0f, 1f);
    }

    /// <summary>
    /// One physics step of the scale easing: towards the target by <paramref name="factor"/> (clamped
    /// to 0..1). Near the target the step can round to nothing in floats; then the target is taken,
    /// so the easing ends instead of rewriting the same scale every step.
    /// </summary>
    public static Vector2 EaseScale(Vector2 current, Vector2 target, float factor)
    {
        var eased = Vector2.Lerp(current, target, Math.Clamp(factor, 0f, 1f));
        return eased == current ? target : eased;
    }

    /// <summary>
    /// True when the scale still has to move: any difference at all, down to the smallest float.
    /// </summary>
    public static bool NeedsEasing(Vector2 current, Vector2 target) => (target - current).LengthSquared() > float.Epsilon;

    private static int Nearest(ReadOnlySpan<Vector2> offsets)
    {
        var best = 0;
        var bestLength = float.MaxValue;
        for (var i = 0; i < offsets.Length; i++)
        {
            var l = offsets[i].LengthSquared();
            if (l < bestLength)
            {
                bestLength = l;
                best = i;
            }
        }
        return best;
    }
}
