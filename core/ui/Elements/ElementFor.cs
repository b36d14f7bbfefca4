using Engine.UI;

namespace Lumenkit.Core;

/// <summary>A clickable element bound to a value of type <typeparamref name="T"/>.</summary>
public abstract class ElementFor<T> : Element, IPointerClickHandler
{
    /// <summary>Whether a click does anything.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The value of the last <see cref="SetUp"/>; kept while the element is hidden.</summary>
    public T Value { get; set; } = default!;

    /// <summary>Raised with the element after <see cref="OnClicked"/>; handlers run in the order they were added.</summary>
    [field: NonSerialized]
    public event Action<ElementFor<T>> OnClick = static _ => { };

    public void SetUp(T value)
    {
        Value = value;
        OnSetUp(value);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable)
            return;
        OnClicked();
        OnClick(this);
    }

    protected abstract void OnClicked();

    protected abstract void OnSetUp(T value);
}
