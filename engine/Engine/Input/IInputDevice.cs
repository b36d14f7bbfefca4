namespace Engine.Input;

/// <summary>
/// Where input comes from: the window's keyboard, mouse and touch screen, or a script in tests.
/// The input system reads it at the start of every frame, and before every physics step where the
/// device can tell what changed since.
/// </summary>
public interface IInputDevice
{
    /// <summary>Writes what happened since the last call into <paramref name="snapshot"/> (cleared before).</summary>
    void Read(InputSnapshot snapshot);

    /// <summary>
    /// Between two physics steps of one frame: writes the keys, the mouse buttons and the pointer into
    /// <paramref name="snapshot"/> (cleared before) as <see cref="Read"/> would, and true, when they
    /// changed since the last read; false when nothing changed or the device learns of input only
    /// once a frame (a window's). Fingers, the wheel and typed text wait for the frame.
    /// </summary>
    bool ReadBetweenSteps(InputSnapshot snapshot) => false;
}
