using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core;

/// <summary>The toolkit's text entry on the same object, seen as an <see cref="IInputText"/> for the interface fields.</summary>
public class InputFieldWrapper : Component, IInputText
{
    [NonSerialized] private InputField? inputField;

    public InputField? Field => inputField ??= GetComponent<InputField>();

    public int CharacterLimit
    {
        get => Field?.CharacterLimit ?? 0;
        set
        {
            if (Field is { } target)
                target.CharacterLimit = value;
        }
    }

    public string Text
    {
        get => Field?.Text ?? string.Empty;
        set
        {
            if (Field is { } target)
                target.Text = value ?? string.Empty;
        }
    }

    public void AddListener(Action<string> callback) => Field?.OnValueChanged.AddListener(callback);
}
