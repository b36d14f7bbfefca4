namespace Lumenkit.Core;

/// <summary>A link to a user-interface element template.</summary>
public class UIElementLink : LinkToPrefab<IUIElement>
{
}
