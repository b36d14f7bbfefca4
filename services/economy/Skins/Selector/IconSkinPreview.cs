using Engine.Graphics;
using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>A skin shown by its icon: white when owned, else tinted with the skin's locked colour.</summary>
public class IconSkinPreview : SkinPreview
{
    public GenericImage icon = new();

    public override void SetUp(SkinLink skin, bool purchased, bool equipped)
    {
        if (!icon.HasValue || icon.Value is not { } image || skin.Value is not { } asset)
            return;
        image.SetColor(purchased ? Color.White : asset.lockedSkinColor);
        image.SetSprite(asset.icon);
        image.PreserveAspect = asset.preserveSkinIconAspectRatio;
    }
}
