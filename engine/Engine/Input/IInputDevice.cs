namespace Engine.Input;

/// <summary>
/// Where input comes from: the window's keyboard, mouse and touch screen, or a script in tests.
/// The input system reads it once at the start of every frame.
/// </summary>
public interface IInputDevice
{
    /// <summary>Writes what happened since the last call into <paramref name="snapshot"/> (cleared before).</summary>
    void Read(InputSnapshot snapshot);
}
