using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// A pin about which this body turns relative to the connected body (or the world), optionally
/// driven by a motor. Angles and speeds are in degrees, counter-clockwise; a positive motor speed
/// turns this body counter-clockwise relative to the connected one.
/// </summary>
public sealed class HingeJoint : Joint
{
    private bool useMotor;
    private float motorSpeed;
    private float maxMotorTorque = 10000f;

    public HingeJoint()
        : base(autoConfigureConnectedAnchor: true)
    {
    }

    public bool UseMotor
    {
        get => useMotor;
        set
        {
            useMotor = value;
            if (Made<RevoluteJoint>() is { } made)
            {
                made.MotorEnabled = value;
                Wake();
            }
        }
    }

    /// <summary>The speed the motor aims for, in degrees per second; callers may set it every physics step.</summary>
    public float MotorSpeed
    {
        get => motorSpeed;
        set
        {
            motorSpeed = Finite(value, nameof(MotorSpeed));
            if (Made<RevoluteJoint>() is { } made)
            {
                made.MotorSpeed = value * AetherMath.DegreesToRadians;
                Wake();
            }
        }
    }

    /// <summary>The largest torque the motor applies, in newton-metres.</summary>
    public float MaxMotorTorque
    {
        get => maxMotorTorque;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A motor's maximum torque must be a finite number of 0 or more.");
            maxMotorTorque = value;
            if (Made<RevoluteJoint>() is { } made)
                made.MaxMotorTorque = value;
        }
    }

    /// <summary>How far this body has turned relative to the connected one since the joint was made, in degrees.</summary>
    public float JointAngle => Made<RevoluteJoint>() is { } made ? made.JointAngle * AetherMath.RadiansToDegrees : 0f;

    /// <summary>This body's angular speed relative to the connected one, in degrees per second.</summary>
    public float JointSpeed => Made<RevoluteJoint>() is { } made ? made.JointSpeed * AetherMath.RadiansToDegrees : 0f;

    private void Wake()
    {
        AttachedBody?.WakeUp();
        ConnectedBody?.WakeUp();
    }

    private protected override AetherJoint CreateJoint(Body connected, Body own, AVector2 connectedAnchorInBody, AVector2 ownAnchorInBody) =>
        new RevoluteJoint(connected, own, connectedAnchorInBody, ownAnchorInBody, useWorldCoordinates: false)
        {
            MotorEnabled = useMotor,
            MotorSpeed = motorSpeed * AetherMath.DegreesToRadians,
            MaxMotorTorque = maxMotorTorque,
        };

    private protected override void SetAnchors(AetherJoint made, AVector2 connectedAnchorInBody, AVector2 ownAnchorInBody)
    {
        var hinge = (RevoluteJoint)made;
        hinge.LocalAnchorA = connectedAnchorInBody;
        hinge.LocalAnchorB = ownAnchorInBody;
    }
}
