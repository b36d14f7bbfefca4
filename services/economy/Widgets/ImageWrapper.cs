using Engine.Graphics;
using Engine.UI;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>The toolkit's image seen as an <see cref="IImage"/> for the interface fields.</summary>
public class ImageWrapper : Image, IImage
{
    public void SetSprite(Sprite? sprite) => Sprite = sprite;

    /// <summary>Nothing for an empty link; a loaded sprite at once; otherwise the image hides until the sprite has loaded.</summary>
    public void SetSprite(SpriteLink? sprite)
    {
        if (sprite is null || !sprite.HasValue)
            return;
        if (sprite.Loaded && sprite.Value is { } loaded)
        {
            Sprite = loaded;
            return;
        }
        Enabled = false;
        sprite.Load(found =>
        {
            if (!IsAlive)
                return;
            Sprite = found;
            Enabled = true;
        });
    }

    public void SetAlpha(float alpha) => Color = Color with { A = alpha };

    public void SetColor(Color color) => Color = color;
}
