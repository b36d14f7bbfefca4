namespace Lumenkit.Core;

/// <summary>Marks a user-interface element template.</summary>
public interface IUIElement
{
}
