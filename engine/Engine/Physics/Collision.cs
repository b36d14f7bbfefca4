using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// What a collision handler is told about a collision: the two colliders, the other's body, the
/// relative velocity and the contact points with the solver's impulses from the step the contact
/// began. The engine reuses one record per dispatch.
/// </summary>
public sealed class Collision
{
    private ContactPoint contact0;
    private ContactPoint contact1;

    internal Collision()
    {
    }

    /// <summary>The other collider: the one this object's collider hit.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>This object's collider.</summary>
    public Collider OwnCollider { get; private set; } = null!;

    /// <summary>The rigid body the other collider is attached to, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedBody;

    /// <summary>The other body's velocity minus this one's when the contact began, in world units per second.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>How many contact points the collision has (1 or 2).</summary>
    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index) => index switch
    {
        0 when ContactCount > 0 => contact0,
        1 when ContactCount > 1 => contact1,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact points."),
    };

    /// <summary>After the dispatch: the record keeps no collider, so none of a level that has gone stays in memory through it.</summary>
    internal void Forget()
    {
        OwnCollider = null!;
        Collider = null!;
    }

    internal void Set(Collider own, Collider other, Vector2 relativeVelocity, int count, ContactPoint first, ContactPoint second)
    {
        OwnCollider = own;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        ContactCount = count;
        contact0 = first;
        contact1 = second;
    }
}
