namespace Lumenkit.Core;

/// <summary>An optional button: without a target or component, writes do nothing and reads give false.</summary>
[Serializable]
public sealed class GenericButton : InterfaceComponentField<IButton>
{
    public bool Interactable
    {
        get => LiveValue?.Interactable ?? false;
        set
        {
            if (LiveValue is { } button)
                button.Interactable = value;
        }
    }

    public void AddListener(Action callback) => LiveValue?.AddListener(callback);
}
