using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core;

/// <summary>A two-state switch: a click flips it and tells its listeners; each state shows its own object.</summary>
public class SimpleToggle : Element, IPointerClickHandler
{
    public bool isOn;

    public ToggleEvent onValueChanged = new();

    public SceneObject? enabledStateObject;

    public SceneObject? disabledStateObject;

    public bool IsOn => isOn;

    public ToggleEvent OnValueChanged => onValueChanged;

    public virtual void OnPointerClick(PointerEventData eventData) => Toggle();

    public void Toggle()
    {
        isOn = !isOn;
        onValueChanged.Invoke(isOn);
        SetGraphics();
    }

    /// <summary>Sets the state without telling the listeners.</summary>
    public void SetValue(bool value)
    {
        isOn = value;
        SetGraphics();
    }

    public void SetGraphics()
    {
        enabledStateObject?.SetActive(isOn);
        disabledStateObject?.SetActive(!isOn);
    }

    protected override void OnCreate() => SetGraphics();
}
