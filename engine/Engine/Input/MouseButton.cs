namespace Engine.Input;

public enum MouseButton
{
    /// <summary>The primary button; it also drives finger 0.</summary>
    Left = 0,
    Right = 1,
    Middle = 2,
}
