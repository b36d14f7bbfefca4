using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The base of controls the pointer works (buttons, toggles, input fields): an own interactable flag,
/// the effective one that every canvas group above must allow, and a colour tint of a target graphic
/// for the normal, highlighted (pointer over), pressed and disabled looks.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private bool pointerInside;
    private bool pointerDown;

    /// <summary>The control's own flag; see <see cref="IsInteractable"/> for the effective one.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
                return;
            interactable = value;
            RefreshLook();
        }
    }

    /// <summary>The graphic tinted for the state; the first graphic on the object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Whether the state tints <see cref="TargetGraphic"/>.</summary>
    public bool ColorTint { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The look the control is in now.</summary>
    public SelectionState State { get; private set; }

    /// <summary>True when the control is switched on, its own flag is set and no canvas group above forbids interaction.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && UIHierarchy.GroupsAllowInteraction(SceneObject);

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        RefreshLook();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        RefreshLook();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        RefreshLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        RefreshLook();
    }

    /// <summary>Works out the state and applies its tint; the toolkit calls it every frame, as groups may change at any time.</summary>
    internal void RefreshLook()
    {
        State = !IsInteractable() ? SelectionState.Disabled
            : pointerDown ? SelectionState.Pressed
            : pointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        var target = TargetGraphic;
        if (target is null || !ColorTint)
            return;
        var tint = State switch
        {
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Disabled => Colors.Disabled,
            _ => Colors.Normal,
        };
        target.TintColor = tint * Colors.Multiplier;
    }

    protected override void OnEnable()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        UISystem.For(this).RegisterSelectable(this);
        RefreshLook();
    }

    protected override void OnDisable()
    {
        pointerInside = false;
        pointerDown = false;
        UISystem.For(this).UnregisterSelectable(this);
        if (TargetGraphic is { } target && ColorTint)
            target.TintColor = Colors.Normal * Colors.Multiplier;
    }
}
