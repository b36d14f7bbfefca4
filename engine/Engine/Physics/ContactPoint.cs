using System.Numerics;

namespace Engine.Physics;

/// <summary>One point where two colliders touch.</summary>
/// <param name="Point">Where, in world space.</param>
/// <param name="Normal">Unit vector from the other collider towards the receiving one.</param>
/// <param name="NormalImpulse">What the solver applied along the normal in the step the contact began, in newton-seconds.</param>
/// <param name="TangentImpulse">What friction applied in that step, in newton-seconds.</param>
public readonly record struct ContactPoint(Vector2 Point, Vector2 Normal, float NormalImpulse, float TangentImpulse);
