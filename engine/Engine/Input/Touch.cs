using System.Numerics;

namespace Engine.Input;

/// <summary>One finger on the screen this frame. The mouse's primary button is finger 0.</summary>
/// <param name="FingerId">Stays the same for the whole touch.</param>
/// <param name="Position">In screen pixels, y up, the origin at the lower left.</param>
/// <param name="DeltaPosition">How far it moved since the last frame, in screen pixels.</param>
/// <param name="Phase">Where it stands in its touch.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
