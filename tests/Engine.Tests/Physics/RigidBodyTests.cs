/*
 * Checks rigid bodies through the public component and, where it matters, through the Aether body
 * beneath it. The tests build a scene, step the host and compare poses and velocities with values
 * worked out by hand; at 0.02 s a step, 50 steps make one second. RigidBodyTests runs one step per
 * frame, so frame counts and step counts agree. InterpolationTests derives from EngineTest
 * directly, because it needs frames shorter than a step to see a pose between two steps.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Physics;

public sealed class RigidBodyTests : PhysicsTest
{
    [Fact]
    public void Switching_to_kinematic_and_back_keeps_the_explicit_mass()
    {
        // Radius 1 would give an automatic mass of about 3.14, so the explicit 3 can be told apart
        // from it at four decimals.
        var ball = Ball(new Vector2(0f, 5f), radius: 1f, mass: 3f);
        Assert.Equal(3f, ball.AetherBody!.Mass, 4);

        ball.Velocity = new Vector2(2f, 0f);
        ball.IsKinematic = true;
        // Aether's kinematic bodies keep their velocity and move by it, untouched by gravity.
        Host.StepFrames(50);
        // Fifty steps are one second: 2 units per second carries x from 0 to 2, while y stays at 5
        // because gravity does not act.
        Assert.InRange(ball.Position.X, 1.95f, 2.05f);
        Assert.InRange(ball.Position.Y, 4.99f, 5.01f);

        ball.IsKinematic = false;
        Assert.Equal(3f, ball.Mass);
        Assert.Equal(3f, ball.AetherBody!.Mass, 4);

        // A new collider does not change an explicit mass either; auto mass comes from the density.
        ball.SceneObject.AddComponent<BoxCollider>();
        Assert.Equal(3f, ball.AetherBody!.Mass, 4);
        ball.UseAutoMass = true;
        // Automatic mass adds up the areas at density 1: pi for the circle of radius 1 and 1 for
        // the box left at its default size, about 4.14.
        Assert.Equal(MathF.PI + 1f, ball.Mass, 2);
    }

    [Fact]
    public void Gravity_scale_and_velocities_use_world_units_and_degrees()
    {
        var floating = Ball(new Vector2(0f, 0f), name: "Floating");
        floating.GravityScale = 0f;
        var heavy = Ball(new Vector2(5f, 0f), name: "Heavy");
        heavy.GravityScale = 2f;
        var normal = Ball(new Vector2(10f, 0f), name: "Normal");
        var spinner = Ball(new Vector2(15f, 0f), name: "Spinner");
        spinner.GravityScale = 0f;
        // Without damping the spin stays at 90 degrees per second, so one second turns the body by
        // 90 degrees, and the speed can be compared to two decimals.
        spinner.AngularDamping = 0f;
        spinner.AngularVelocity = 90f;

        Host.StepFrames(50);

        Assert.Equal(0f, floating.Velocity.Y, 4);
        // After one second of gravity the normal ball falls at about 9.81 units per second and the
        // one with scale 2 at about 19.62.
        Assert.InRange(normal.Velocity.Y, -9.9f, -9.7f);
        Assert.InRange(heavy.Velocity.Y, -19.7f, -19.5f);
        Assert.InRange(spinner.Rotation, 89f, 91f);
        Assert.InRange(spinner.Transform.Rotation, 89f, 91f);
        Assert.Equal(90f, spinner.AngularVelocity, 2);
    }

    [Fact]
    public void Moving_a_parent_carries_its_child_bodies_and_writing_a_transform_teleports_the_body()
    {
        var holder = new SceneObject("Holder");
        var child = new SceneObject("Child", holder);
        child.Transform.LocalPosition = new Vector2(1f, 0f);
        var body = child.AddComponent<RigidBody>();
        body.GravityScale = 0f;
        body.Velocity = new Vector2(0f, 1f);

        holder.Transform.Position = new Vector2(5f, 0f);
        // No step has run since the parent moved, so the body's position must follow the transform
        // at once: 5 from the holder plus the local 1.
        Assert.Equal(new Vector2(6f, 0f), body.Position);
        holder.Transform.Rotation = 90f;
        // A quarter turn swings the child's local offset from (1, 0) to (0, 1), which puts it at
        // (5, 1). The tolerance absorbs the rounding of sine and cosine.
        Assert.True(Vector2.Distance(body.Position, new Vector2(5f, 1f)) < 1e-5f);

        child.Transform.Position = new Vector2(-3f, 2f);
        Assert.Equal(new Vector2(-3f, 2f), body.Position);
        // A teleport keeps the velocity.
        Assert.Equal(new Vector2(0f, 1f), body.Velocity);

        Host.StepFrames(10);
        // Ten steps of 0.02 s at 1 unit per second add 0.2 to the height, from 2 to 2.2. The
        // earlier turn of the holder did not turn the velocity, which still points straight up.
        Assert.True(Vector2.Distance(child.Transform.Position, new Vector2(-3f, 2.2f)) < 1e-4f);
    }

    [Fact]
    public void A_frozen_body_does_not_turn_when_struck_off_centre()
    {
        Ground(0f);
        var plank = new SceneObject("Plank");
        plank.Transform.Position = new Vector2(0f, 1f);
        // The tilt makes one end land first. That end lies about 0.34 below the centre, so the
        // ground pushes well to one side of it and would turn a body that was free to rotate.
        plank.Transform.Rotation = 20f;
        var body = plank.AddComponent<RigidBody>();
        body.FreezeRotation = true;
        plank.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.2f);

        Host.StepFrames(60);

        Assert.Equal(20f, body.Rotation, 3);
    }

    [Fact]
    public void A_rotor_body_moved_by_rotation_turns_in_one_step_and_keeps_its_own_velocity()
    {
        var rotor = new SceneObject("Rotor");
        var body = rotor.AddComponent<RigidBody>();
        body.BodyType = RigidBodyType.Kinematic;
        rotor.AddComponent<BoxCollider>().Size = new Vector2(4f, 0.2f);
        // The ball lies about 1.58 from the pivot, within the arm's reach of 2, and about 18
        // degrees above the arm's starting line, so the sweep meets it in the first steps.
        var ball = Ball(new Vector2(1.5f, 0.5f), radius: 0.2f);
        ball.GravityScale = 0f;

        for (var i = 1; i <= 10; i++)
        {
            // Each pass asks for 9 degrees more, and the single step after it must arrive there:
            // 9, 18 and so on up to 90. The angular velocity has to read 0 after each step,
            // although the body has just turned.
            body.MoveRotation(i * 9f);
            Host.Step();
            Assert.Equal(i * 9f, body.Rotation, 2);
            Assert.Equal(0f, body.AngularVelocity);
        }
        // The turning arm pushed the ball rather than passing through it.
        Assert.True(ball.Velocity.Length() > 0.1f);
    }

    [Fact]
    public void Switching_an_object_off_takes_its_body_out_until_it_comes_back_where_its_transform_is()
    {
        Ground(0f);
        var ball = Ball(new Vector2(0f, 2f));
        ball.SceneObject.SetActive(false);
        // The ground has a collider but no RigidBody and is not counted, so the ball alone takes
        // this count between 0 and 1.
        Assert.Equal(0, World.BodyCount);
        Host.StepFrames(20);
        Assert.Equal(2f, ball.Position.Y);

        // Written while the body is out of the world; switching the object on must put the body
        // here and not at the height of 2 where it left.
        ball.Transform.Position = new Vector2(1f, 3f);
        ball.SceneObject.SetActive(true);
        Assert.Equal(1, World.BodyCount);
        Assert.Equal(new Vector2(1f, 3f), ball.Position);
        Host.StepFrames(100);
        // Two seconds are ample for the fall from 3, which takes about 0.75 s. At rest the centre
        // lies one radius, 0.25, above the ground.
        Assert.InRange(ball.Position.Y, 0.24f, 0.26f);
    }

    [Fact]
    public void Destroying_a_connected_body_drops_the_joint()
    {
        var a = Ball(new Vector2(0f, 0f), name: "A");
        var b = Ball(new Vector2(1f, 0f), name: "B");
        var spring = a.SceneObject.AddComponent<SpringJoint>();
        spring.ConnectedBody = b;
        Assert.True(spring.IsActive);

        b.SceneObject.Destroy();
        Host.Step();

        Assert.False(spring.IsActive);
        Assert.Null(spring.ConnectedBody);
        // The joint must be gone from Aether's own list too, not just reported inactive by the
        // component.
        Assert.Empty(World.AetherWorld.JointList);
        Host.StepFrames(5);
        // Failures can end up in the log without reaching the test, so the steps after the removal
        // are checked there.
        Assert.DoesNotContain(Log.Entries, e => e.Level >= Logging.LogLevel.Error);
    }
}

/// <summary>90 frames per second over 50 physics steps per second: frames between steps.</summary>
public sealed class InterpolationTests : EngineTest
{
    /// <summary>
    /// A frame lasts about 0.011 s and a step 0.02 s, so nine frames share five steps and some
    /// frames run no step at all.
    /// </summary>
    public InterpolationTests()
        : base(1.0 / 90.0)
    {
    }

    private sealed class PoseProbe : Component
    {
        public readonly List<Vector2> Seen = new();

        /// <summary>
        /// Samples the transform from inside the frame, which can differ from what the transform
        /// shows once Host.Step has returned.
        /// </summary>
        protected override void OnUpdate() => Seen.Add(Transform.Position);
    }

    [Fact]
    public void An_interpolated_body_is_drawn_between_its_last_two_steps_and_simulated_where_it_is()
    {
        PhysicsWorld.Current.Gravity = Vector2.Zero;
        var mover = new SceneObject("Mover");
        var body = mover.AddComponent<RigidBody>();
        body.Velocity = new Vector2(1f, 0f);
        body.Interpolation = RigidBodyInterpolation.Interpolate;
        var probe = mover.AddComponent<PoseProbe>();
        var plain = new SceneObject("Plain").AddComponent<RigidBody>();
        plain.Velocity = new Vector2(1f, 0f);

        var drawn = new List<float>();
        // 45 frames are half a second, or about 25 steps, which gives many frames on either side
        // of a step.
        for (var i = 0; i < 45; i++)
        {
            Host.Step();
            // Read after the frame, when the transform holds the blended pose. At 1 unit per
            // second a step covers 0.02, which is the largest lag allowed below.
            drawn.Add(mover.Transform.Position.X);
            // Between frames the transform shows the blend, one step behind the simulation at most.
            Assert.InRange(body.Position.X - mover.Transform.Position.X, -1e-4f, 0.02f + 1e-4f);
        }

        // Drawn positions advance by about a frame's worth every frame: no judder of 0, 1 or 2 steps.
        for (var i = 10; i < drawn.Count; i++)
            Assert.InRange(drawn[i] - drawn[i - 1], 1f / 90f - 0.003f, 1f / 90f + 0.003f);
        // The frame's own code sees the simulated pose, not the drawn one.
        Assert.Equal(body.Position.X, probe.Seen[^1].X, 4);
        // The body without interpolation is the control: its transform matches the simulated
        // position after the frame as well.
        Assert.Equal(plain.Position.X, plain.Transform.Position.X, 5);
    }
}
