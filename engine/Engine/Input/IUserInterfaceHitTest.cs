namespace Engine.Input;

/// <summary>
/// Answers whether a pointer is over the user interface, so world input can ignore presses meant
/// for buttons. The user-interface toolkit provides it (<see cref="InputSystem.UserInterface"/>).
/// </summary>
public interface IUserInterfaceHitTest
{
    /// <summary>True when the pointer or finger <paramref name="pointerId"/> (0 the mouse) is over an element that takes pointer input.</summary>
    bool IsPointerOverUserInterface(int pointerId);
}
