using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.TestScenes;

/// <summary>
/// Draws a <see cref="SpringRing"/> as one textured fan that follows its points every frame: the
/// centre, then each point pushed out by its circle's radius. The arrays are made once and changed
/// in place.
/// </summary>
public sealed class RingMesh : Component
{
    private SpringRing? ring;
    private Vector2[] vertices = Array.Empty<Vector2>();
    private Vector2[] outward = Array.Empty<Vector2>();
    private float reach;

    public Mesh Mesh { get; } = new("Ring");

    /// <summary>A "Face" child of the ring's root whose mesh follows the ring, drawn with <paramref name="material"/>.</summary>
    public static MeshRenderer AddFace(SpringRing ring, Material material)
    {
        var face = new SceneObject("Face", ring.Root);
        var deformer = face.AddComponent<RingMesh>();
        deformer.Bind(ring, new SpringRing.Settings().CircleRadius);
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.Mesh = deformer.Mesh;
        renderer.Material = material;
        return renderer;
    }

    public void Bind(SpringRing springRing, float circleRadius)
    {
        ring = springRing;
        var n = springRing.Points.Count;
        reach = springRing.RestRadius + circleRadius;
        vertices = new Vector2[n + 1];
        outward = new Vector2[n];
        var uv = new Vector2[n + 1];
        var triangles = new int[n * 3];
        uv[0] = new Vector2(0.5f);
        for (var i = 0; i < n; i++)
        {
            var rest = springRing.RestPositions[i];
            outward[i] = Vector2.Normalize(rest);
            uv[i + 1] = new Vector2(0.5f) + outward[i] * 0.5f;
            // Points run clockwise; the fan does not care about winding.
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = (i + 1) % n + 1;
        }
        Deform();
        Mesh.SetVertices(vertices);
        Mesh.SetUVs(uv);
        Mesh.SetTriangles(triangles);
        Mesh.MarkDynamic();
    }

    protected override void OnUpdate() => Deform();

    private void Deform()
    {
        if (ring is null)
            return;
        var toLocal = ring.Root.Transform.WorldToLocal;
        vertices[0] = Vector2.Zero;
        for (var i = 0; i < outward.Length; i++)
        {
            var local = Vector2.Transform(ring.Points[i].Position, toLocal);
            var length = local.Length();
            var direction = length > 1e-5f ? local / length : outward[i];
            vertices[i + 1] = local + direction * (reach - ring.RestRadius);
        }
        Mesh.MarkModified();
        Mesh.RecalculateBounds();
    }
}
