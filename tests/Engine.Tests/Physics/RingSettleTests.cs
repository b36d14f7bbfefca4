using System.Numerics;
using Engine.Physics;
using Engine.TestScenes;

namespace Engine.Tests.Physics;

/// <summary>
/// The soft ring of the game's construction (zero-length springs to rest anchors) dropped on the
/// ground must come to rest round, in the same pose every time.
/// </summary>
/// <remarks>
/// First run (0.02 s steps): settled by step 150. Scale 1: centre at y 0.2815, radii 0.177 (the
/// bottom points, sagging under the ring's weight) to 0.250. Scale 2: centre at 0.6077, radii 0.403
/// to 0.500. Zero-length springs flip their axis as a point passes its anchor, so the top points
/// keep a jitter of about 0.02 units per second, above the library's own sleep tolerance; the
/// engine's resting speed allows for it, so the ring sleeps all the same, soon after it has settled.
/// </remarks>
public sealed class RingSettleTests : PhysicsTest
{
    private const int SettleSteps = 150;
    private const float RestSpeed = 0.05f;

    [Theory]
    [InlineData(1f, 0.2815f)]
    [InlineData(2f, 0.6077f)]
    public void A_dropped_ring_settles_round_and_at_rest_on_the_ground(float scale, float restingCentreHeight)
    {
        Ground(0f);
        var ring = SpringRing.Build(new Vector2(0f, 2f), new SpringRing.Settings { Scale = scale });

        var lowest = float.MaxValue;
        StepChecked(ring, SettleSteps, ref lowest);
        var settled = ring.Centre.Position;
        StepChecked(ring, 100, ref lowest);

        var centre = ring.Centre.Position;
        Assert.True(Vector2.Distance(settled, centre) < 0.002f * scale, $"still settling: {settled} then {centre}");
        Assert.InRange(centre.Y, restingCentreHeight - 0.01f * scale, restingCentreHeight + 0.01f * scale);
        Assert.InRange(centre.X, -0.01f, 0.01f);

        var rest = ring.RestRadius * scale;
        var sum = 0f;
        foreach (var point in ring.Points)
        {
            var offset = point.Position - centre;
            var distance = offset.Length();
            sum += distance;
            // Round: no point caves in or bulges out; the upper half keeps its rest radius.
            Assert.InRange(distance, rest * 0.6f, rest * 1.05f);
            if (offset.Y > 0f)
                Assert.InRange(distance, rest * 0.85f, rest * 1.05f);
            Assert.True(point.Velocity.Length() < RestSpeed, $"point still moving at {point.Velocity}");
            // On the ground, not in it.
            Assert.True(point.Position.Y > 0.1f * scale * 0.95f, $"point sank to {point.Position.Y}");
        }
        Assert.InRange(sum / ring.Points.Count, rest * 0.85f, rest * 1.02f);
        Assert.True(ring.Centre.Velocity.Length() < RestSpeed);
        Assert.True(lowest < 0.1f * scale * 1.1f, "the ring never reached the ground");
    }

    private void StepChecked(SpringRing ring, int steps, ref float lowest)
    {
        for (var step = 0; step < steps; step++)
        {
            Host.Step();
            foreach (var point in ring.Points)
            {
                var p = point.Position;
                Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y), $"NaN at step {step}");
                lowest = MathF.Min(lowest, p.Y);
            }
        }
    }

    [Fact]
    public void The_points_transforms_show_their_bodies_below_the_moving_centre()
    {
        Ground(0f);
        var ring = SpringRing.Build(new Vector2(0f, 1f));
        Host.StepFrames(30);
        foreach (var point in ring.Points)
            Assert.True(Vector2.Distance(point.Transform.Position, point.Position) < 1e-4f);
        Assert.True(Vector2.Distance(ring.Root.Transform.Position, ring.Centre.Position) < 1e-5f);
    }

    [Fact]
    public void A_heap_of_settled_rings_falls_asleep_as_a_whole_and_a_push_on_one_wakes_the_heap()
    {
        Ground(0f);
        var rings = new List<SpringRing>();
        for (var i = 0; i < 3; i++)
            rings.Add(SpringRing.Build(new Vector2(-0.7f + i * 0.7f, 0.4f)));
        var bodies = rings.SelectMany(r => r.Points.Append(r.Centre)).ToList();

        Host.StepFrames(20);
        Assert.All(bodies, b => Assert.True(b.IsAwake, "the heap slept before it settled"));
        Host.StepFrames(SettleSteps + 100);
        Assert.All(bodies, b => Assert.False(b.IsAwake));
        var resting = bodies.Select(b => b.Position).ToList();

        // Asleep, nothing moves; a push on the left ring wakes the middle one that it touches, and the rings move again.
        Host.StepFrames(50);
        Assert.Equal(resting, bodies.Select(b => b.Position));
        rings[0].Centre.AddForce(new Vector2(0f, -1f), ForceMode.Impulse);
        Host.Step();
        Assert.All(rings[1].Points, p => Assert.True(p.IsAwake));
        Host.StepFrames(5);
        Assert.NotEqual(resting, bodies.Select(b => b.Position));
    }

    [Fact]
    public void A_ball_dropped_on_a_sleeping_ring_lands_on_it_and_wakes_it()
    {
        Ground(0f);
        var ring = SpringRing.Build(new Vector2(0f, 0.4f));
        Host.StepFrames(SettleSteps + 100);
        Assert.False(ring.Centre.IsAwake);

        // Made while every body sleeps: the new body still falls, and the ring it lands on moves.
        var ball = Ball(new Vector2(0f, 1.5f), radius: 0.1f);
        var woke = false;
        for (var step = 0; step < 60; step++)
        {
            Host.Step();
            woke |= ring.Points.Any(p => p.IsAwake);
        }
        Assert.True(woke, "the landing did not wake the ring");
        Assert.InRange(ball.Position.Y, 0.45f, 1f);
        Assert.InRange(ball.Position.X, -0.3f, 0.3f);
    }
}
