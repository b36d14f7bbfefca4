namespace Lumenkit.Core;

/// <summary>A text-entry widget.</summary>
public interface IInputText
{
    int CharacterLimit { get; set; }

    string Text { get; set; }

    /// <summary>The callback runs with the text whenever it changes.</summary>
    void AddListener(Action<string> callback);
}
