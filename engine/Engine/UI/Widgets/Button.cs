namespace Engine.UI;

/// <summary>A control that runs its click listeners when clicked while interactable; widgets of other layers may derive from it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Runs on every click while the button is interactable.</summary>
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            OnClick.Invoke();
    }
}
