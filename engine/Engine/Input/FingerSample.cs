using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What a device saw of one finger since its last read: where it is, whether it is down, and
/// whether it went down or up in between (both may be true for a tap shorter than a frame).
/// </summary>
public readonly record struct FingerSample(int FingerId, Vector2 Position, bool IsDown, bool WentDown, bool WentUp);
