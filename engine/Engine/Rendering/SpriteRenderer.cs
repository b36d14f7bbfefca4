using Engine.Graphics;

namespace Engine.Rendering;

/// <summary>Draws a sprite at its object, pivot on the origin, tinted and optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture; null draws nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's colours; its alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the picture left to right about the pivot.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the picture top to bottom about the pivot.</summary>
    public bool FlipY { get; set; }

    public override Rect WorldBounds
    {
        get
        {
            if (Sprite is not { } sprite)
                return base.WorldBounds;
            var size = sprite.Rect.Size / sprite.PixelsPerUnit;
            var min = -sprite.Pivot * size;
            return LocalBoxBounds(min, min + size);
        }
    }
}
