using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A control point of a sprite shape's outline: its position and the handles (relative to it) that
/// bend the curve arriving from the previous point and leaving to the next; zero handles make corners.
/// </summary>
public readonly record struct SplinePoint(Vector2 Position, Vector2 LeftTangent = default, Vector2 RightTangent = default);
