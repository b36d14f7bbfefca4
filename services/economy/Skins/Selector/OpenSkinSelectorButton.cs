using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>Opens the skin selector.</summary>
public class OpenSkinSelectorButton : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => Open();

    // Static, reached from other screens too: the window manager is asked for at each tap.
    public static void Open() => ModuleLookup.Require<IWindowsManager>(typeof(OpenSkinSelectorButton))?.Show<SkinSelectorWindow>();
}
