/*
 * Checks the limits a spring joint puts on its settings and the length it settles at, with a world
 * point or another body at its far end. Bob builds the hanging side; a test then sets the spring
 * up, steps the world and reads the resting position from the transform.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public sealed class SpringJointTests : PhysicsTest
{
    /// <summary>
    /// The body is added before the joint, so the joint finds it on its object. ConnectedBody stays
    /// unset, which ties the spring to a world point.
    /// </summary>
    private static SpringJoint Bob(Vector2 position)
    {
        var bob = new SceneObject("Bob");
        bob.Transform.Position = position;
        bob.AddComponent<RigidBody>();
        return bob.AddComponent<SpringJoint>();
    }

    [Theory]
    [InlineData(0f, "rigid rod")]
    [InlineData(-1f, "rigid rod")]
    [InlineData(float.NaN, "rigid rod")]
    [InlineData(25.5f, "unstable")]
    [InlineData(float.PositiveInfinity, "unstable")]
    public void Frequencies_Aether_cannot_simulate_as_springs_are_refused(float frequency, string reason)
    {
        var spring = Bob(Vector2.Zero);
        // A valid value goes in first, so the test can show that a refused one leaves it
        // unchanged.
        spring.Frequency = 3f;
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => spring.Frequency = frequency);
        Assert.Contains(reason, error.Message);
        Assert.Contains("25 Hz", error.Message);
        Assert.Equal(3f, spring.Frequency);
        // The limit itself is allowed: 25 is accepted where 25.5 was refused.
        spring.Frequency = 25f;
        Assert.Throws<ArgumentOutOfRangeException>(() => spring.DampingRatio = -0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => spring.Distance = -1f);
    }

    [Fact]
    public void A_spring_to_a_world_point_holds_its_distance()
    {
        World.Gravity = Vector2.Zero;
        var spring = Bob(new Vector2(3f, 0f));
        // Turned off so that the distance of 1 set next is the one that counts, not the starting
        // distance of 3.
        spring.AutoConfigureDistance = false;
        spring.Distance = 1f;
        spring.Frequency = 2f;
        spring.DampingRatio = 1f;
        Host.StepFrames(200);
        // The bob starts at x 3 and ends at x 1, one unit from the origin, which is the world
        // point that holds it.
        Assert.InRange(spring.Transform.Position.X, 0.98f, 1.02f);
    }

    [Fact]
    public void Automatic_distance_takes_the_distance_when_the_joint_is_made()
    {
        var anchor = new SceneObject("Anchor").AddComponent<RigidBody>();
        // A static anchor does not fall, so the bob's height alone shows the stretch.
        anchor.BodyType = RigidBodyType.Static;
        var spring = Bob(new Vector2(0f, -2f));
        spring.ConnectedBody = anchor;
        Assert.True(spring.AutoConfigureDistance);
        Assert.Equal(2f, spring.Distance, 4);
        Host.StepFrames(100);
        // It hangs, stretched a little by its weight.
        Assert.InRange(spring.Transform.Position.Y, -2.8f, -2f);
    }
}
