using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core.Windows;

/// <summary>A click catcher (a pop-up's backdrop): a click on it closes its window like the close button.</summary>
public sealed class WindowCover : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => GetComponentInParent<Window>()?.RequestClose();
}
