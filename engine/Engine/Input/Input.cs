using System.Numerics;

namespace Engine.Input;

/// <summary>The input of the current frame loop (<see cref="InputSystem.Current"/>); see there for how presses are latched.</summary>
public static class Input
{
    private static InputSystem System => InputSystem.Current;

    public static bool GetKey(Key key) => System.GetKey(key);

    public static bool GetKeyDown(Key key) => System.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => System.GetKeyUp(key);

    public static bool GetMouseButton(MouseButton button) => System.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => System.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => System.GetMouseButtonUp(button);

    /// <summary>In screen pixels, y up, the origin at the lower left.</summary>
    public static Vector2 MousePosition => System.MousePosition;

    /// <summary>The mouse in world space through the main camera.</summary>
    public static Vector2 MouseWorldPosition => System.MouseWorldPosition;

    public static Vector2 ScrollDelta => System.ScrollDelta;

    public static string TypedText => System.TypedText;

    public static int TouchCount => System.TouchCount;

    public static Touch GetTouch(int index) => System.GetTouch(index);

    public static IReadOnlyList<Touch> Touches => System.Touches;

    /// <summary>True when pointer <paramref name="pointerId"/> (0 the mouse) is over the user interface.</summary>
    public static bool IsPointerOverUserInterface(int pointerId = 0) => System.IsPointerOverUserInterface(pointerId);
}
