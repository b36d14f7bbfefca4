using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.SkinManager;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>The HUD's round button with the default blob's face that opens the skin selector.</summary>
public static class SkinHudButton
{
    /// <summary>Adds the button to a HUD template, in its lower-left corner.</summary>
    public static OpenSkinSelectorButton AddTo(SceneObject hud)
    {
        // Above the banner's strip along the bottom edge.
        var button = Disc(hud, "Skins", new Vector2(0f, 0.5f), new Vector2(90, 260), 130, WindowArt.Light).SceneObject;
        button.AddComponent<ButtonClickBounce>();
        Picture(button, "Icon", SkinArt.Icon(BlobLook.Berry), Engine.Graphics.Color.White, Middle, new Vector2(0, 4), new Vector2(110, 110));
        return button.AddComponent<OpenSkinSelectorButton>();
    }
}
