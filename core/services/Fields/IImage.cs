using Engine.Graphics;

namespace Lumenkit.Core;

/// <summary>An image widget.</summary>
public interface IImage
{
    /// <summary>
    /// Nothing for a missing or empty link; a loaded sprite shows at once, otherwise the image hides
    /// until the link's load brings the sprite.
    /// </summary>
    void SetSprite(SpriteLink? sprite);

    /// <summary>Shows the sprite at once.</summary>
    void SetSprite(Sprite? sprite);

    /// <summary>Keeps the colour and replaces its alpha.</summary>
    void SetAlpha(float alpha);

    void SetColor(Color color);

    bool PreserveAspect { get; set; }
}
