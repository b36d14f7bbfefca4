using Engine.Physics;
using Engine.Timing;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Drives its hinge's motor from the player input while the level is played: the motor speed is
/// the change of the angle since the last step over two steps, so the hinge follows at half the
/// input's rate (3 degrees over a 0.02 s step gives 75 degrees per second). In any other phase the
/// motor keeps the last speed it was given.
/// </summary>
public sealed class HingeRotor : LevelListener<CustomLevelConfig, CustomLevelContext>
{
    [NonSerialized] private HingeJoint? hinge;
    [NonSerialized] private float prevAngle;

    public HingeJoint? Hinge => hinge;

    protected override void OnCreate() => hinge = GetComponent<HingeJoint>();

    protected override void OnPhysicsStep()
    {
        if (hinge is null || Context is not { IsPlaying: true })
            return;
        var input = Context.Input;
        if (input is null)
            return;
        var angle = input.Angle.Value;
        hinge.MotorSpeed = (angle - prevAngle) / (2f * Time.FixedDeltaTime);
        prevAngle = angle;
    }
}
