using System.Numerics;
using Engine.Graphics;

namespace Engine.Rendering;

/// <summary>
/// How a surface is painted: a texture (or plain colour without one) tinted by <see cref="Color"/>,
/// repeated <see cref="TextureScale"/> times per world unit where a renderer tiles it. Renderers
/// share materials; changing one changes every surface that uses it.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material", Texture? texture = null)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; set; }

    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>For tiled surfaces (sprite-shape fills and edges): texture repeats per world unit.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public override string ToString() => Name;
}
