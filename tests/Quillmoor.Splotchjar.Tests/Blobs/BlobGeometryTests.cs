/*
 * Checks the pure arithmetic behind a blob's soft body, without a scene or physics. A grid of
 * vertices is built over the unit square, each vertex is bound to the ring points by normalised
 * inverse-distance weights and rest offsets, and Deform rebuilds the grid from wherever the points
 * have moved. Bind runs the first two steps for the tests that need a bound grid. The last tests
 * cover the radius normalisation and the scale easing.
 */
using System.Numerics;

namespace Quillmoor.Splotchjar.Tests.Blobs;

public class BlobGeometryTests
{
    private const int Points = 12;
    private const float PointRadius = 0.25f;

    private static Vector2[] Ring(int count = Points, float pointRadius = PointRadius)
    {
        var ring = new Vector2[count];
        for (var i = 0; i < count; i++)
            ring[i] = BlobGeometry.RestPoint(i, count, pointRadius);
        return ring;
    }

    [Fact]
    public void Ring_points_rest_on_a_circle_with_point_one_on_top_and_point_zero_one_step_anticlockwise()
    {
        var ring = Ring();

        Assert.All(ring, p => Assert.Equal(0.25f, p.Length(), 5));
        Assert.Equal(0f, ring[1].X, 5);
        Assert.Equal(0.25f, ring[1].Y, 5);
        // Point 0 lies 30 degrees anticlockwise from the top: x = -0.25 * sin 30 = -0.125 and y =
        // 0.25 * cos 30 = 0.2165.
        Assert.Equal(-0.125f, ring[0].X, 4);
        Assert.Equal(0.2165f, ring[0].Y, 4);
        // Clockwise as seen by the camera: the point after the top lies to its right.
        Assert.True(ring[2].X > 0f);
    }

    [Fact]
    public void Default_grid_has_36_vertices_and_50_triangles_over_the_unit_square()
    {
        // Five cells a side need six vertices a side, so 6 * 6 = 36. Each of the 25 cells is cut
        // into two triangles, which makes 50 triangles and 150 indices.
        var count = BlobGeometry.VertexCount(5, 5);
        var vertices = new Vector2[count];
        var uv = new Vector2[count];
        var triangles = new int[BlobGeometry.IndexCount(5, 5)];

        BlobGeometry.BuildGrid(5, 5, vertices, uv, triangles);

        Assert.Equal(36, count);
        Assert.Equal(50, triangles.Length / 3);
        Assert.Equal(new Vector2(-0.5f, -0.5f), vertices[0]);
        Assert.Equal(new Vector2(0.5f, 0.5f), vertices[35]);
        Assert.Equal(new Vector2(1f, 1f), uv[35]);
        // The first cell: f, f + w + 1, f + w + 2, f, f + w + 2, f + 1.
        Assert.Equal(new[] { 0, 6, 7, 0, 7, 1 }, triangles[..6]);
        // An index outside the vertex array would make the mesh invalid, so the whole list is
        // checked and not only the first cell.
        Assert.All(triangles, t => Assert.InRange(t, 0, count - 1));
    }

    /// <summary>
    /// The 4 × 4 case matters most: one of its vertices lies on a ring point, where a plain inverse
    /// distance would divide by zero.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(4, 4)]
    [InlineData(8, 3)]
    public void Every_weight_row_sums_to_one_and_holds_no_NaN(int width, int height)
    {
        var (vertices, offsets, weights) = Bind(width, height, 10f);

        for (var v = 0; v < vertices.Length; v++)
        {
            // The weights are one flat array with twelve entries for each vertex, so the row of
            // vertex v starts at v * 12.
            var row = weights.AsSpan(v * Points, Points).ToArray();
            Assert.All(row, w => Assert.True(float.IsFinite(w) && w >= 0f));
            Assert.Equal(1f, row.Sum(), 4);
        }
        Assert.All(offsets, o => Assert.True(float.IsFinite(o.X) && float.IsFinite(o.Y)));
    }

    [Fact]
    public void The_centre_vertex_is_shared_equally_and_a_vertex_on_a_point_belongs_to_that_point_alone()
    {
        // A 4 × 4 grid has a vertex at the centre and one at (0, 0.25), exactly on point 1.
        var (vertices, _, weights) = Bind(4, 4, 10f);
        // The exact search works because the middle coordinate is -0.5 + 2/4, which is exactly
        // zero in floating point. A miss in either search would give -1, and the negative start
        // would make AsSpan throw.
        var centre = Array.IndexOf(vertices, Vector2.Zero);
        var onPoint = Array.FindIndex(vertices, p => Vector2.Distance(p, new Vector2(0f, 0.25f)) < 1e-6f);

        Assert.All(weights.AsSpan(centre * Points, Points).ToArray(), w => Assert.Equal(1f / Points, w, 5));
        var row = weights.AsSpan(onPoint * Points, Points).ToArray();
        // Compared without tolerance: a vertex on a point takes the whole weight, with nothing
        // left over for the other eleven.
        Assert.Equal(1f, row[1]);
        Assert.Equal(0f, row.Where((_, i) => i != 1).Sum());
    }

    [Fact]
    public void A_ring_at_rest_reproduces_the_rest_grid_and_a_moved_ring_moves_it()
    {
        var (vertices, offsets, weights) = Bind(5, 5, 10f);
        var ring = Ring();
        var deformed = new Vector2[vertices.Length];

        // An offset is the vertex minus the ring point at rest, so each point plus its offset
        // gives the vertex again, and so does their weighted mean.
        BlobGeometry.Deform(ring, offsets, weights, deformed);
        for (var v = 0; v < vertices.Length; v++)
        {
            Assert.Equal(vertices[v].X, deformed[v].X, 4);
            Assert.Equal(vertices[v].Y, deformed[v].Y, 4);
        }

        // A shift common to all points must reach a vertex in full, since its weights sum to one.
        // Vertex 7 is an inner one, in the second row and second column.
        var shifted = ring.Select(p => p + new Vector2(0.3f, -0.1f)).ToArray();
        BlobGeometry.Deform(shifted, offsets, weights, deformed);
        Assert.Equal(vertices[7].X + 0.3f, deformed[7].X, 4);
        Assert.Equal(vertices[7].Y - 0.1f, deformed[7].Y, 4);
    }

    [Fact]
    public void Nearer_points_dominate_by_the_power_of_the_exponent()
    {
        // One anchor, two points at distances 1 and 2: with exponent 10 the near one weighs 1024 times more.
        var offsets = new Vector2[2];
        var weights = new float[2];
        BlobGeometry.ComputeWeights(new[] { Vector2.Zero }, new[] { new Vector2(1f, 0f), new Vector2(0f, 2f) }, 10f, offsets, weights);

        // The normalised weights are 1024/1025 and 1/1025; the ratio cancels the common divisor.
        Assert.Equal(1024f, weights[0] / weights[1], 1);
        Assert.Equal(new Vector2(-1f, 0f), offsets[0]);
    }

    /// <summary>
    /// The first row is (1 - 0.1) / (2 - 0.1), about 0.474. The others lie above the range, below
    /// it and on its lower end, and give 1, 0 and 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 2f, 0.9f / 1.9f)]
    [InlineData(5f, 0.1f, 2f, 1f)]
    [InlineData(0f, 0.1f, 2f, 0f)]
    [InlineData(0.1f, 0.1f, 2f, 0f)]
    public void Normalised_radius_is_the_clamped_inverse_interpolation(float radius, float min, float max, float expected)
    {
        Assert.Equal(expected, BlobGeometry.NormalizedRadius(radius, min, max), 4);
    }

    [Fact]
    public void Scale_easing_approaches_by_the_factor_each_step_and_ends_exactly_on_the_target()
    {
        var target = new Vector2(4f, 4f);
        var scale = new Vector2(0.2f, 0.2f);

        // The factor is 0.2, so the first step covers a fifth of the gap of 3.8: 0.2 + 0.76 =
        // 0.96.
        scale = BlobGeometry.EaseScale(scale, target, 0.02f * 10f);
        Assert.Equal(0.2f + (4f - 0.2f) * 0.2f, scale.X, 5);

        var steps = 1;
        // Each step leaves four fifths of the gap, so the exact match below relies on the easing
        // landing on the target once it is close. The step limit turns an easing that never ends
        // into a failed test instead of a hang.
        while (BlobGeometry.NeedsEasing(scale, target) && steps < 10_000)
        {
            scale = BlobGeometry.EaseScale(scale, target, 0.2f);
            steps++;
        }
        Assert.Equal(target, scale);
        Assert.True(steps < 10_000, "the easing never ended");
        Assert.False(BlobGeometry.NeedsEasing(target, target));
    }

    /// <summary>
    /// Binds a grid to the ring at rest. Offsets and weights both hold twelve entries for each
    /// vertex, in vertex order; the texture coordinates and triangles are built only because
    /// BuildGrid fills them, and are dropped.
    /// </summary>
    private static (Vector2[] Vertices, Vector2[] Offsets, float[] Weights) Bind(int width, int height, float exponent)
    {
        var count = BlobGeometry.VertexCount(width, height);
        var vertices = new Vector2[count];
        BlobGeometry.BuildGrid(width, height, vertices, new Vector2[count], new int[BlobGeometry.IndexCount(width, height)]);
        var offsets = new Vector2[count * Points];
        var weights = new float[count * Points];
        BlobGeometry.ComputeWeights(vertices, Ring(), exponent, offsets, weights);
        return (vertices, offsets, weights);
    }
}
