namespace Engine.Physics;

/// <summary>
/// A component that hears when a solid collider of its object (or of its rigid body) starts touching
/// another. Calls come after the physics step, once per pair of colliders and step.
/// </summary>
public interface ICollisionHandler
{
    /// <summary>
    /// The two colliders began to touch. <paramref name="collision"/> is reused for the next call:
    /// copy what you need to keep.
    /// </summary>
    void OnCollisionEnter(Collision collision);
}
