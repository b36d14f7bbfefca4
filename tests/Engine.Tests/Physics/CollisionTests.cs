/*
 * Checks contact between bodies: when the broad-phase pairs them, what a collision handler is
 * told, how ignored pairs behave and how high a bouncy ball returns. Tests place balls over a
 * ground whose top is at the given height, run frames through Host, then judge by resting
 * positions and by the calls a CollisionLog collected. A ball of radius 0.25 at rest on ground 0
 * has its centre at 0.25, hence the repeated range of 0.24 to 0.26.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public sealed class CollisionTests : PhysicsTest
{
    private sealed class CollisionLog : Component, ICollisionHandler
    {
        public readonly List<(string Other, Vector2 Normal, float Impulse, Vector2 RelativeVelocity, long Step)> Calls = new();

        public void OnCollisionEnter(Collision collision) =>
            Calls.Add((collision.Collider.Name, collision.GetContact(0).Normal, collision.GetContact(0).NormalImpulse,
                collision.RelativeVelocity, SceneObject.Loop.Time.PhysicsStepCount));
    }

    /// <summary>Pairs that the broad-phase keeps between the bodies of two sets, touching or not.</summary>
    private int PairsBetween(IEnumerable<RigidBody> first, IEnumerable<RigidBody> second)
    {
        var a = first.Select(b => b.AetherBody).ToHashSet();
        var b = second.Select(r => r.AetherBody).ToHashSet();
        var pairs = 0;
        var list = World.AetherWorld.ContactManager.ContactList;
        // The contact list is a ring whose head holds no contact, so the walk starts behind the
        // head and stops on coming back to it. Either body may be the contact's A, so both orders
        // are tested.
        for (var c = list.Next; c != list; c = c.Next)
            if ((a.Contains(c.FixtureA.Body) && b.Contains(c.FixtureB.Body)) || (b.Contains(c.FixtureA.Body) && a.Contains(c.FixtureB.Body)))
                pairs++;
        return pairs;
    }

    [Theory]
    [InlineData(SnugBroadPhase.Margin, 1)]
    [InlineData(0.12f, 0)]
    public void Bodies_are_paired_for_contact_only_within_a_small_margin_of_each_other_and_collide_as_before(float gap, int pairs)
    {
        // The library's own margin of 0.1 units on each side would pair balls 0.12 apart, a ball's width.
        Ground(0f);
        // The gap is measured from rim to rim: each centre lies one radius plus half the gap from
        // x = 0.
        var left = Ball(new Vector2(-0.25f - gap / 2f, 0.25f), radius: 0.25f, name: "Left");
        var right = Ball(new Vector2(0.25f + gap / 2f, 0.25f), radius: 0.25f, name: "Right");
        Host.StepFrames(20);
        Assert.Equal(pairs, PairsBetween([left], [right]));

        // A ball sent at the other meets it and pushes it along.
        left.Velocity = new Vector2(3f, 0f);
        Host.StepFrames(20);
        Assert.True(right.Position.X > 0.25f + gap / 2f + 0.1f, $"the right ball stayed at {right.Position}");
        // Touching balls have centres 0.5 apart; 0.45 leaves room for a slight overlap while they
        // push.
        Assert.True(left.Position.X < right.Position.X - 0.45f, "the balls passed through each other");
    }

    [Fact]
    public void A_landing_reports_one_collision_with_the_impulse_that_stopped_it()
    {
        var ground = Ground(0f);
        var groundLog = ground.SceneObject.AddComponent<CollisionLog>();
        var ball = Ball(new Vector2(0f, 1.25f), mass: 2f);
        var ballLog = ball.SceneObject.AddComponent<CollisionLog>();
        var speedBefore = 0f;
        while (ballLog.Calls.Count == 0 && Host.FramesStepped < 100)
        {
            // Taken before each step, so after the loop it holds the speed ahead of the step that
            // reported the hit. That step's gravity is missing from it, which is why the upper
            // bound below adds 9.81 × 0.02.
            speedBefore = ball.Velocity.Length();
            Host.Step();
        }
        // Frames after the landing give a repeated report the time to appear, so that the single
        // entry means something.
        Host.StepFrames(50);

        var hit = Assert.Single(ballLog.Calls);
        Assert.Single(groundLog.Calls);
        Assert.Equal("Ground", hit.Other);
        // The normal points from the ground up into the ball; the ground hears it the other way.
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.True(groundLog.Calls[0].Normal.Y < -0.99f);
        // Without bounce the first contact's impulse takes the fall's momentum away (m·v, within the step's gravity).
        Assert.InRange(hit.Impulse, 2f * speedBefore * 0.8f, 2f * (speedBefore + 9.81f * 0.02f) * 1.2f);
        // The ball moves down, yet this points up: it is the other side's velocity as seen from
        // the ball.
        Assert.True(hit.RelativeVelocity.Y > 0f);
        Assert.InRange(ball.Position.Y, 0.24f, 0.26f);
    }

    [Fact]
    public void An_ignored_pair_never_collides()
    {
        var ground = Ground(0f);
        var groundLog = ground.SceneObject.AddComponent<CollisionLog>();
        var ball = Ball(new Vector2(0f, 1f));
        World.IgnoreCollision(ball.SceneObject.GetComponent<Collider>()!, ground);
        // A second ball that is not ignored shows that the ground itself still collides and
        // reports.
        var other = Ball(new Vector2(2f, 1f), name: "Other");

        Host.StepFrames(60);

        Assert.True(ball.Position.Y < -1f, "the ignored ball fell through");
        Assert.InRange(other.Position.Y, 0.24f, 0.26f);
        Assert.Equal(new[] { "Other" }, groundLog.Calls.Select(c => c.Other));
        // Asked in the opposite order to the call that ignored the pair, because the order must
        // not matter.
        Assert.True(World.IsCollisionIgnored(ground, ball.SceneObject.GetComponent<Collider>()!));
    }

    [Fact]
    public void Ignoring_a_pair_that_touches_separates_it_and_undoing_it_restores_contact()
    {
        var ground = Ground(0f);
        var ball = Ball(new Vector2(0f, 0.5f));
        var circle = ball.SceneObject.GetComponent<Collider>()!;
        Host.StepFrames(40);
        Assert.InRange(ball.Position.Y, 0.24f, 0.26f);

        World.IgnoreCollision(circle, ground);
        Host.StepFrames(10);
        Assert.True(ball.Position.Y < 0.2f);

        World.IgnoreCollision(circle, ground, ignore: false);
        // The ball has sunk into the ground by now, so it is lifted clear and stopped to make a
        // fresh fall.
        ball.Transform.Position = new Vector2(0f, 1f);
        ball.Velocity = Vector2.Zero;
        Host.StepFrames(60);
        Assert.InRange(ball.Position.Y, 0.24f, 0.26f);
    }

    [Fact]
    public void An_ignored_pair_survives_switching_off_and_on_and_is_forgotten_when_one_is_destroyed()
    {
        var ground = Ground(0f);
        var ball = Ball(new Vector2(0f, 1f));
        var circle = ball.SceneObject.GetComponent<Collider>()!;
        World.IgnoreCollision(circle, ground);
        ball.SceneObject.SetActive(false);
        ball.SceneObject.SetActive(true);
        Host.StepFrames(60);
        Assert.True(ball.Position.Y < -1f);

        ball.SceneObject.Destroy();
        Host.Step();
        // The query is given a destroyed collider and must answer false, not throw.
        Assert.False(World.IsCollisionIgnored(ground, circle));
    }

    [Fact]
    public void Restitution_comes_from_the_shared_material()
    {
        Ground(0f);
        var bouncy = new PhysicsMaterial("Bouncy") { Bounciness = 0.8f };
        var ball = Ball(new Vector2(0f, 2f));
        ball.SceneObject.GetComponent<Collider>()!.Material = bouncy;
        var peak = 0f;
        var landed = false;
        for (var i = 0; i < 150; i++)
        {
            Host.Step();
            // Heights count only once the ball has moved upwards; otherwise the starting height of
            // 2 would be taken as the peak.
            landed |= ball.Velocity.Y > 0f;
            if (landed)
                peak = MathF.Max(peak, ball.Position.Y);
        }
        // From 2 m it comes back to about 0.8² of the drop above the ground.
        Assert.InRange(peak, 0.25f + 1.75f * 0.64f * 0.8f, 0.25f + 1.75f * 0.64f * 1.2f);
    }
}
