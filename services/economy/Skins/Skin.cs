using Engine.Assets;
using Engine.Graphics;
using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>One look of one kind of game object (a blob, a cup). Preloaded, so its links resolve synchronously.</summary>
[PrewarmAsset]
public class Skin : DataAsset
{
    /// <summary>The skin's picture in the selector and reward displays.</summary>
    public SpriteLink icon = new();

    /// <summary>A supplier of this very skin; such a skin never comes out of a random roll.</summary>
    public SkinSupplierLink customSupplier = new();

    /// <summary>Owned and worn from the start; equipped when its owner wears nothing.</summary>
    public bool isDefault;

    /// <summary>A locked skin's preview is hidden behind the locked marker.</summary>
    public bool hideLockedSkin;

    /// <summary>Tint of a locked skin's icon.</summary>
    public Color lockedSkinColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A new state record starts hidden until the skin is obtained or made visible.</summary>
    public bool hidden;

    public bool preserveSkinIconAspectRatio;

    /// <summary>Obtaining the skin shows the reveal window.</summary>
    public bool showSkinRevealWindowOnUnlock;

    /// <summary>Template of the pooled view that shows the skin in the game.</summary>
    [LinkFilter(typeof(ISkinView))]
    public ViewLink view = new();
}
