using System.Numerics;
using Engine.Graphics;

namespace Engine.Rendering;

/// <summary>
/// Triangles for a <see cref="MeshRenderer"/>: vertex positions in the object's own space, texture
/// coordinates (0,0 the texture's lower left, v up) and index triples of either winding. The mesh
/// keeps the caller's arrays rather than copying them, so a dynamic mesh changes the array in
/// place every frame and calls <see cref="MarkModified"/>: nothing is allocated per frame.
/// </summary>
public sealed class Mesh
{
    private Vector2[] vertices = Array.Empty<Vector2>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private int[] triangles = Array.Empty<int>();
    private int vertexCount;
    private int indexCount;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public ReadOnlySpan<Vector2> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<Vector2> UV => uv.AsSpan(0, Math.Min(uv.Length, vertexCount));

    public ReadOnlySpan<int> Triangles => triangles.AsSpan(0, indexCount);

    public int VertexCount => vertexCount;

    /// <summary>The box around the vertices in the object's own space, as of <see cref="RecalculateBounds"/>.</summary>
    public Rect Bounds { get; private set; }

    /// <summary>Set for meshes changed every frame; the drawing side then streams them instead of caching.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>Grows with every change, so the drawing side knows when its copy is stale.</summary>
    public int Version { get; private set; }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Uses <paramref name="positions"/> (the first <paramref name="count"/>, or all) as the vertices, by reference.</summary>
    public void SetVertices(Vector2[] positions, int? count = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var n = count ?? positions.Length;
        if (n < 0 || n > positions.Length)
            throw new ArgumentOutOfRangeException(nameof(count), n, $"The array holds {positions.Length} vertices.");
        vertices = positions;
        vertexCount = n;
        MarkModified();
    }

    /// <summary>Uses <paramref name="coordinates"/> as the texture coordinates, by reference: one per vertex.</summary>
    public void SetUVs(Vector2[] coordinates)
    {
        ArgumentNullException.ThrowIfNull(coordinates);
        uv = coordinates;
        MarkModified();
    }

    /// <summary>Uses <paramref name="indices"/> (triples of vertex indices) as the triangles, by reference.</summary>
    public void SetTriangles(int[] indices, int? count = null)
    {
        ArgumentNullException.ThrowIfNull(indices);
        var n = count ?? indices.Length;
        if (n < 0 || n > indices.Length || n % 3 != 0)
            throw new ArgumentException($"Triangles need a whole number of index triples, not {n}.", nameof(indices));
        for (var i = 0; i < n; i++)
            if ((uint)indices[i] >= (uint)vertexCount)
                throw new ArgumentException($"Index {indices[i]} at {i} names no vertex (there are {vertexCount}); set the vertices first.", nameof(indices));
        triangles = indices;
        indexCount = n;
        MarkModified();
    }

    /// <summary>Says that the arrays were changed in place.</summary>
    public void MarkModified() => Version++;

    public void RecalculateBounds()
    {
        if (vertexCount == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertexCount; i++)
        {
            min = Vector2.Min(min, vertices[i]);
            max = Vector2.Max(max, vertices[i]);
        }
        Bounds = Rect.FromMinMax(min, max);
    }

    /// <summary>True when texture coordinates are given for every vertex.</summary>
    public bool HasUV => uv.Length >= vertexCount && vertexCount > 0;
}
