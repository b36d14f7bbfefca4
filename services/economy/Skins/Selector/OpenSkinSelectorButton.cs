using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>Opens the skin selector.</summary>
public class OpenSkinSelectorButton : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => Open();

    public static void Open() => App.Core?.Windows?.Show<SkinSelectorWindow>();
}
