namespace Engine.Physics;

/// <summary>
/// The surface of colliders: friction and bounciness. One material may be shared by many colliders;
/// changing it updates every collider that uses it.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>What a collider without a material uses.</summary>
    public const float DefaultFriction = 0.4f;

    private float friction = DefaultFriction;
    private float bounciness;

    public PhysicsMaterial(string name = "PhysicsMaterial") => Name = name;

    public string Name { get; set; }

    /// <summary>Friction coefficient, 0 or more; two surfaces combine by the geometric mean.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be a finite number of 0 or more.");
            if (friction == value)
                return;
            friction = value;
            Changed?.Invoke(this);
        }
    }

    /// <summary>Restitution from 0 (no bounce) to 1 (keeps all speed); two surfaces combine by the larger.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness must be a finite number of 0 or more.");
            if (bounciness == value)
                return;
            bounciness = value;
            Changed?.Invoke(this);
        }
    }

    internal event Action<PhysicsMaterial>? Changed;

    public override string ToString() => Name;
}
