using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Makes the links of the label on its object clickable: a click that lands on a link's text raises
/// <see cref="OnLinkClicked"/> with the link's id; a click on plain text raises nothing. The label
/// must take the pointer (<see cref="Graphic.RaycastTarget"/>).
/// </summary>
public sealed class LinkClickHandler : Component, IPointerClickHandler
{
    /// <summary>Raised with the id written in the link tag, once per click on a link.</summary>
    public UIEvent<string> OnLinkClicked { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (GetComponent<Label>()?.FindLinkAt(eventData.Position) is { } link)
            OnLinkClicked.Invoke(link);
    }
}
