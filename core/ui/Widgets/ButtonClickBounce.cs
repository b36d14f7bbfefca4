using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core;

/// <summary>Gives the button on its object the bounce and the click sound of a <see cref="BounceAnimation"/> (added when there is none).</summary>
public class ButtonClickBounce : Component, IPointerUpHandler, IPointerDownHandler, IPointerExitHandler, IPointerClickHandler
{
    [NonSerialized] private BounceAnimation? bounce;
    [NonSerialized] private Button? button;

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (Ready())
            bounce!.Release();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (Ready())
            bounce!.Press();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (Ready())
            bounce!.Release();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (Ready())
            bounce!.Click();
    }

    protected override void OnCreate()
    {
        button = GetComponent<Button>();
        bounce = GetComponent<BounceAnimation>() ?? SceneObject.AddComponent<BounceAnimation>();
    }

    // The button's own flag, not the effective one of the groups around it.
    private bool Ready() => bounce is not null && (button is null || button.Interactable);
}
