/*
 * Samples a closed spline into a counter-clockwise list of points, then cuts such a list into
 * triangles given as index triples into it. Outline uses SignedArea to settle the winding that
 * Triangulate needs, since IsEar accepts left turns only. No state is kept between calls; the
 * caller's result lists are emptied and refilled.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Turns a closed spline into a polygon, and a simple polygon into triangles.</summary>
internal static class SplineTessellation
{
    /// <summary>The closed outline through <paramref name="points"/>, counter-clockwise, into <paramref name="result"/>.</summary>
    public static void Outline(IReadOnlyList<SplinePoint> points, int segmentsPerCurve, List<Vector2> result)
    {
        result.Clear();
        var n = points.Count;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            result.Add(a.Position);
            if (a.RightTangent == Vector2.Zero && b.LeftTangent == Vector2.Zero)
                continue;
            // A cubic Bézier from a to b through the two handles.
            var c1 = a.Position + a.RightTangent;
            var c2 = b.Position + b.LeftTangent;
            // Both ends are left out: a is already added and b is added on its own turn. With 4
            // segments, t is 0.25, 0.5 and 0.75.
            for (var s = 1; s < segmentsPerCurve; s++)
            {
                var t = (float)s / segmentsPerCurve;
                var u = 1f - t;
                result.Add(u * u * u * a.Position + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * b.Position);
            }
        }
        // Reversing also puts the first control point last, so the result need not start at
        // points[0].
        if (SignedArea(result) < 0f)
            result.Reverse();
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise: (0,0), (1,0), (1,1), (0,1) gives 2 * 0.5 = 1.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> polygon)
    {
        var area = 0f;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
            area += polygon[j].X * polygon[i].Y - polygon[i].X * polygon[j].Y;
        return area * 0.5f;
    }

    /// <summary>
    /// Ear clipping of a counter-clockwise simple polygon into <paramref name="triangles"/>; false
    /// when the polygon is not simple and some of it could not be cut.
    /// </summary>
    public static bool Triangulate(IReadOnlyList<Vector2> polygon, List<int> triangles)
    {
        triangles.Clear();
        var remaining = new List<int>(polygon.Count);
        for (var i = 0; i < polygon.Count; i++)
            remaining.Add(i);
        // Bounds the tries, 16 for a square, so the loop ends even when no corner can be cut.
        var guard = polygon.Count * polygon.Count;
        var i0 = 0;
        while (remaining.Count > 3 && guard-- > 0)
        {
            var count = remaining.Count;
            var prev = remaining[(i0 + count - 1) % count];
            var cur = remaining[i0 % count];
            var next = remaining[(i0 + 1) % count];
            if (IsEar(polygon, remaining, prev, cur, next))
            {
                triangles.Add(prev);
                triangles.Add(cur);
                triangles.Add(next);
                remaining.RemoveAt(i0 % count);
                // Steps back to the previous corner, whose angle the cut has just changed.
                i0 = Math.Max(0, i0 - 1);
            }
            else
            {
                i0 = (i0 + 1) % count;
            }
        }
        if (remaining.Count == 3)
        {
            triangles.Add(remaining[0]);
            triangles.Add(remaining[1]);
            triangles.Add(remaining[2]);
            return true;
        }
        // Under three points counts as success with no triangles; on false, the triangles already
        // cut stay in the list.
        return remaining.Count < 3;
    }

    private static bool IsEar(IReadOnlyList<Vector2> polygon, List<int> remaining, int prev, int cur, int next)
    {
        var a = polygon[prev];
        var b = polygon[cur];
        var c = polygon[next];
        // Rejects reflex and straight corners, and guarantees the counter-clockwise triangle that
        // InTriangle needs.
        if (Cross(b - a, c - b) <= 1e-9f)
            return false;
        foreach (var index in remaining)
        {
            if (index == prev || index == cur || index == next)
                continue;
            if (InTriangle(polygon[index], a, b, c))
                return false;
        }
        return true;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Points on an edge count as inside, so a remaining vertex touching the triangle blocks the
    /// ear.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
