namespace Lumenkit.Core;

/// <summary>A button widget: whether it can be pressed, and what runs on every click.</summary>
public interface IButton
{
    bool Interactable { get; set; }

    void AddListener(Action callback);
}
