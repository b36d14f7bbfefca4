using Engine.Graphics;

namespace Engine.Rendering;

/// <summary>Draws a <see cref="Mesh"/> at its object with a material (its texture, or plain colour).</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The triangles to draw; null draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Multiplies the material's colour.</summary>
    public Color Color { get; set; } = Color.White;

    public override Rect WorldBounds =>
        Mesh is { Triangles.Length: > 0 } mesh ? LocalBoxBounds(mesh.Bounds.Min, mesh.Bounds.Max) : base.WorldBounds;
}
