using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core;

/// <summary>The toolkit's button on the same object, seen as an <see cref="IButton"/> for the interface fields.</summary>
public class ButtonWrapper : Component, IButton
{
    [NonSerialized] private Button? button;

    public Button? Button => button ??= SceneObject.GetComponent<Button>();

    /// <summary>The button's own flag; setting it refreshes the button's look.</summary>
    public bool Interactable
    {
        get => Button?.Interactable ?? false;
        set
        {
            if (Button is { } target)
                target.Interactable = value;
        }
    }

    public void AddListener(Action callback) => Button?.OnClick.AddListener(callback);

    public void RemoveAllListeners() => Button?.OnClick.RemoveAllListeners();
}
