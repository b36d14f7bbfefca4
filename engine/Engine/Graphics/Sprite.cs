using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// A region of a texture to draw: its rectangle in pixels (from the texture's bottom-left corner),
/// the border that nine-slicing keeps unstretched, the pivot and how many pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, Vector4 border = default, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0) || !float.IsFinite(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be a positive number.");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0)
            throw new ArgumentOutOfRangeException(nameof(border), "Sprite borders cannot be negative.");
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture Texture { get; }

    /// <summary>The region in pixels, measured from the texture's bottom-left corner.</summary>
    public Rect Rect { get; }

    /// <summary>Unstretched border in pixels: left, bottom, right, top (X, Y, Z, W).</summary>
    public Vector4 Border { get; }

    /// <summary>The pivot in normalised coordinates of <see cref="Rect"/>; the centre by default.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public string Name => Texture.Name;

    /// <summary>True when a border is set, so the sprite can be nine-sliced.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>
    /// Texture coordinates of a point given in pixels of <see cref="Rect"/>: u to the right, v up from the
    /// texture's bottom edge, both 0..1 over the whole texture (backends whose rows run top-down flip v).
    /// </summary>
    public Vector2 UvAt(Vector2 pixelInRect)
    {
        var w = Texture.Width > 0 ? Texture.Width : Math.Max(1f, Rect.Width);
        var h = Texture.Height > 0 ? Texture.Height : Math.Max(1f, Rect.Height);
        return new Vector2((Rect.X + pixelInRect.X) / w, (Rect.Y + pixelInRect.Y) / h);
    }

    public override string ToString() => $"Sprite {Name} {Rect}";
}
