using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core;

/// <summary>Raises a global event on click, on press and on release; an empty link raises nothing.</summary>
public class EventButton : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public GlobalEventLink click = new();

    public GlobalEventLink up = new();

    public GlobalEventLink down = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Raise(click);

    public virtual void OnPointerDown(PointerEventData eventData) => Raise(down);

    public virtual void OnPointerUp(PointerEventData eventData) => Raise(up);

    private static void Raise(GlobalEventLink link)
    {
        if (link is not null && !link.IsEmpty)
            link.Invoke();
    }
}
