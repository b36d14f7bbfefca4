using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>The image on the same object seen as an <see cref="IImage"/>, for the game's templates' icon fields.</summary>
public sealed class IconImage : Component, IImage
{
    [NonSerialized] private Image? image;

    private Image? Target => image ??= GetComponent<Image>();

    public bool PreserveAspect
    {
        get => Target?.PreserveAspect ?? false;
        set
        {
            if (Target is { } target)
                target.PreserveAspect = value;
        }
    }

    public void SetSprite(SpriteLink? sprite)
    {
        if (sprite is null || sprite.IsEmpty || Target is not { } target)
            return;
        if (sprite.Loaded || AssetCache.Loaded(sprite.GetPath()))
        {
            target.Sprite = sprite.Value;
            return;
        }
        // Hidden until the sprite is there, so the old picture does not stand in for the new one.
        target.Enabled = false;
        sprite.Load(loaded =>
        {
            if (!IsAlive)
                return;
            target.Sprite = loaded;
            target.Enabled = true;
        });
    }

    public void SetSprite(Sprite? sprite)
    {
        if (Target is { } target)
            target.Sprite = sprite;
    }

    public void SetAlpha(float alpha)
    {
        if (Target is { } target)
            target.Color = target.Color.WithAlpha(alpha);
    }

    public void SetColor(Color color)
    {
        if (Target is { } target)
            target.Color = color;
    }
}
