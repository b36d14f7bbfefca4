/*
 * Checks that a hinge motor turns its body at the asked speed, follows a speed rewritten every
 * step, and falls short when its torque is small. Each test gets a motorised paddle from Paddle,
 * sets the speed directly or through FollowAngle, and reads the angle after a number of frames. A
 * frame here equals one step of 0.02 s, so 50 frames are one second.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public sealed class HingeJointTests : PhysicsTest
{
    private static HingeJoint Paddle(Vector2 position, out RigidBody body)
    {
        var paddle = new SceneObject("Paddle");
        paddle.Transform.Position = position;
        body = paddle.AddComponent<RigidBody>();
        // Damping would slow the turn and spoil the comparison of angle with speed × time.
        body.AngularDamping = 0f;
        paddle.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.2f);
        var hinge = paddle.AddComponent<HingeJoint>();
        hinge.UseMotor = true;
        hinge.MaxMotorTorque = 1000f;
        return hinge;
    }

    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(-45f, -45f)]
    public void A_motor_turns_its_body_the_way_and_amount_of_its_speed(float degreesPerSecond, float expectedAfterOneSecond)
    {
        World.Gravity = Vector2.Zero;
        var hinge = Paddle(new Vector2(1f, 2f), out var body);
        hinge.MotorSpeed = degreesPerSecond;

        Host.StepFrames(50);

        Assert.InRange(body.Rotation, expectedAfterOneSecond - 1f, expectedAfterOneSecond + 1f);
        Assert.InRange(body.Transform.Rotation, expectedAfterOneSecond - 1f, expectedAfterOneSecond + 1f);
        Assert.InRange(hinge.JointAngle, expectedAfterOneSecond - 1f, expectedAfterOneSecond + 1f);
        Assert.InRange(hinge.JointSpeed, degreesPerSecond - 0.5f, degreesPerSecond + 0.5f);
        // The pin holds: the paddle turns in place.
        Assert.True(Vector2.Distance(body.Position, new Vector2(1f, 2f)) < 1e-3f);
    }

    private sealed class FollowAngle : Component
    {
        public HingeJoint Hinge = null!;
        public float Angle;
        private float previous;

        protected override void OnPhysicsStep()
        {
            // Half the speed needed to cover the change within one step. A change of 3 degrees
            // gives 3 / 0.04 = 75 degrees per second, so a step turns the body by 1.5 degrees and
            // 30 such steps by 45.
            Hinge.MotorSpeed = (Angle - previous) / (2f * Timing.Time.FixedDeltaTime);
            previous = Angle;
        }
    }

    [Fact]
    public void A_motor_speed_set_every_step_drives_the_body_under_gravity()
    {
        // The way the game's hinge rotors follow the player's angle.
        var hinge = Paddle(new Vector2(0f, 0f), out var body);
        var driver = body.SceneObject.AddComponent<FollowAngle>();
        driver.Hinge = hinge;
        for (var i = 0; i < 30; i++)
        {
            driver.Angle += 3f;
            Host.Step();
        }
        driver.Angle += 0f;
        // Angle no longer changes, so the motor speed becomes 0 and the motor has to hold the
        // paddle where it is.
        Host.StepFrames(30);

        // Half speed every step: it trails the asked angle but turns the right way, about half as far.
        Assert.InRange(body.Rotation, 40f, 50f);
    }

    [Fact]
    public void A_motor_too_weak_for_its_load_turns_less()
    {
        World.Gravity = Vector2.Zero;
        var hinge = Paddle(Vector2.Zero, out var body);
        hinge.MaxMotorTorque = 0.05f;
        hinge.MotorSpeed = 360f;
        Host.StepFrames(50);
        // At full speed the paddle would make 360 degrees in this second. The upper bound shows
        // that it fell short, the lower one that the motor did turn it.
        Assert.InRange(body.Rotation, 1f, 300f);
    }
}
