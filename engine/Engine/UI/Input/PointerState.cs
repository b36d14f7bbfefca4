using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One pointer in one frame as an input source reports it: id (0 the mouse, finger ids for touches),
/// position in screen pixels (y up, origin bottom-left), whether it is held, and whether it went down
/// or up since the previous frame (latched, so a tap between two frames is not lost).
/// </summary>
public readonly record struct PointerState(int Id, Vector2 Position, bool IsHeld, bool PressedThisFrame, bool ReleasedThisFrame);
