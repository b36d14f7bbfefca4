namespace Engine.Physics;

/// <summary>
/// A component that hears when a collider starts or stops overlapping a trigger, on the trigger's
/// object or the other collider's object (and on the object of the rigid body a collider is
/// attached to). Calls come after the physics step, once per pair of colliders and step.
/// </summary>
public interface ITriggerHandler
{
    /// <summary><paramref name="other"/> began to overlap a collider of this object (or of its body).</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary><paramref name="other"/> stopped overlapping, or one of the two was switched off or destroyed.</summary>
    void OnTriggerExit(Collider other) { }
}
