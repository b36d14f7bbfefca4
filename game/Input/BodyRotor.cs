using Engine.Physics;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Turns its (kinematic) rigid body to the player input's angle every physics step while the level
/// is played: angle × direction, from the rotation the body had when the rotor was made. In any
/// other phase the body is left where it is.
/// </summary>
public sealed class BodyRotor : LevelListener<CustomLevelConfig, CustomLevelContext>
{
    [SerializeField] private int direction = 1;

    [NonSerialized] private RigidBody? body;
    [NonSerialized] private float angleOffset;

    /// <summary>1 turns with the input, −1 against it.</summary>
    public int Direction
    {
        get => direction;
        set => direction = value;
    }

    public RigidBody? Body => body;

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        angleOffset = body?.Rotation ?? Transform.Rotation;
    }

    protected override void OnPhysicsStep()
    {
        if (body is null || Context is not { IsPlaying: true })
            return;
        var input = Context.Input;
        if (input is null)
            return;
        body.MoveRotation(input.Angle.Value * direction + angleOffset);
    }
}
