/*
 * Exercises the soft-body blob in a headless physics world: its ring, springs and mesh grid, the
 * effect of radius changes, jumps and wobbles, and how it reports collisions. Tests take a blob
 * from the BlobTest base, change it or step the host, then read its bodies and vertices. The
 * handler tests pass a template builder to that base, so the blob they take already carries
 * recording components. These write to one static list, which has to be cleared before a run.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Blobs;

public sealed class BlobTests : BlobTest
{
    [Fact]
    public void A_default_blob_has_a_ring_of_12_points_24_springs_and_a_6_by_6_grid()
    {
        var blob = TakeBlob(new Vector2(0f, 5f));

        // A ring has as many neighbour springs as points because it closes on itself. The 6 by 6
        // vertices enclose 5 × 5 cells of two triangles each, which gives the 50.
        Assert.Equal(12, blob.PointBodies.Count);
        Assert.Equal(12, blob.CenterSprings.Count);
        Assert.Equal(12, blob.NeighbourSprings.Count);
        Assert.Equal(36, blob.Vertices.Length);
        Assert.Equal(50, blob.Triangles.Length / 3);
        for (var i = 0; i < 12; i++)
        {
            Assert.Equal(0.25f, blob.RestPoints[i].Length(), 4);
            var local = blob.LocalPosition(blob.PointBodies[i].Transform);
            Assert.Equal(blob.RestPoints[i].X, local.X, 4);
            Assert.Equal(blob.RestPoints[i].Y, local.Y, 4);
        }
        // Point 0 sits at 120 degrees on the ring: 0.25 × cos 120° = -0.125 and 0.25 × sin 120° =
        // 0.2165.
        Assert.Equal(-0.125f, blob.RestPoints[0].X, 4);
        Assert.Equal(0.2165f, blob.RestPoints[0].Y, 4);
        // The closing spring is last and joins point 0 to point 11.
        Assert.Same(blob.PointBodies[11], blob.NeighbourSprings[11].ConnectedBody);
        Assert.Same(blob.PointBodies[0], blob.NeighbourSprings[11].AttachedBody);
        Assert.All(blob.CenterSprings, s => Assert.Same(blob.RootBody, s.ConnectedBody));
        // Curves taken at the normalised value of radius 1: 0.4 × 0.25 for the point colliders.
        Assert.All(blob.PointColliders, c => Assert.Equal(0.1f, c.Radius, 5));
        Assert.Equal(blob.CenterFrequencyCurve.Evaluate(blob.GetNormalizedRadius(1f)), blob.CenterSprings[0].Frequency, 4);
        // The weights lie in one flat run, 12 for each vertex and one for each point, so vertex v
        // starts at v × 12. A sum of 1 keeps each vertex a weighted average of the points.
        for (var v = 0; v < 36; v++)
            Assert.Equal(1f, blob.Weights.Slice(v * 12, 12).ToArray().Sum(), 4);
    }

    [Fact]
    public void Radius_is_clamped_and_an_about_equal_write_changes_nothing()
    {
        var blob = TakeBlob(new Vector2(0f, 5f));

        // The radius is held between 0.1 and 2, so 5 becomes 2. The target scale is the diameter,
        // 2 × 2 = 4 on both axes.
        blob.Radius = 5f;
        Assert.Equal(2f, blob.Radius);
        Assert.Equal(new Vector2(4f, 4f), blob.TargetScale);
        Assert.All(blob.PointBodies, b => Assert.Equal(2f, b.Mass, 5));

        // The velocity is a marker. Applying a radius stops the blob, so a velocity that survives
        // the next write shows that the write was skipped.
        blob.Jump(new Vector2(1f, 2f));
        blob.Radius = 2f + 1e-7f;
        Assert.Equal(new Vector2(1f, 2f), blob.RootBody.Velocity);

        blob.Radius = 0.01f;
        Assert.Equal(0.1f, blob.Radius);
    }

    [Fact]
    public void An_immediate_radius_sets_the_scale_at_once_and_otherwise_the_scale_eases_by_a_fifth_each_step()
    {
        // Without gravity the blob stays at rest, and the easing of the scale is the one thing
        // that changes.
        World.Gravity = Vector2.Zero;
        var blob = TakeBlob(new Vector2(0f, 5f), radius: 0.3f);
        Assert.Equal(new Vector2(0.6f, 0.6f), blob.Transform.LocalScale);

        blob.ApplyRadius(1f, immediately: false);
        Assert.Equal(new Vector2(0.6f, 0.6f), blob.Transform.LocalScale);
        Host.Step();
        // One step covers a fifth of the gap: 0.6 + 1.4 × 0.2 = 0.88.
        Assert.Equal(0.6f + (2f - 0.6f) * 0.2f, blob.Transform.LocalScale.X, 4);
        Host.StepFrames(200);
        // The comparison is exact, so the easing has to end on the target and not merely come
        // close to it.
        Assert.Equal(new Vector2(2f, 2f), blob.Transform.LocalScale);
    }

    [Fact]
    public void An_applied_radius_stops_the_blob_in_its_round_rest_shape()
    {
        Ground();
        var blob = TakeBlob(new Vector2(0f, 2f));
        // The fall gives the bodies velocities first, so the zeros below are the work of
        // ApplyRadius and not of a blob that never moved.
        Host.StepFrames(40);

        blob.ApplyRadius(0.5f, immediately: true);

        Assert.Equal(Vector2.Zero, blob.RootBody.Velocity);
        for (var i = 0; i < 12; i++)
        {
            Assert.Equal(Vector2.Zero, blob.PointBodies[i].Velocity);
            // Positions are compared in the blob's local space, where the rest points are stored,
            // so neither its place in the world nor its scale matters.
            var local = blob.LocalPosition(blob.PointBodies[i].Transform);
            Assert.Equal(blob.RestPoints[i].X, local.X, 4);
            Assert.Equal(blob.RestPoints[i].Y, local.Y, 4);
        }
    }

    [Fact]
    public void Jump_gives_every_body_the_velocity_and_wobble_an_impulse_by_each_points_mass()
    {
        World.Gravity = Vector2.Zero;
        var blob = TakeBlob(new Vector2(0f, 5f));

        blob.Jump(new Vector2(3f, 4f));
        Assert.Equal(new Vector2(3f, 4f), blob.RootBody.Velocity);
        Assert.All(blob.PointBodies, b => Assert.Equal(new Vector2(3f, 4f), b.Velocity));

        // Velocities go back to zero so that the wobble's gain can be read directly as the final
        // velocity. The direction (0, 5) counts as (0, 1), which leaves 20 upwards.
        blob.Jump(Vector2.Zero);
        blob.Wobble(new Vector2(0f, 5f), 20f);
        // Impulse = unit direction × mass × force, so every point gains the same speed, whatever its mass.
        Assert.All(blob.PointBodies, b => Assert.Equal(20f, b.Velocity.Y, 3));
    }

    [Fact]
    public void A_blob_dropped_on_the_ground_squashes_its_mesh_and_keeps_every_number_finite()
    {
        Ground();
        var blob = TakeBlob(new Vector2(0f, 1.5f), radius: 0.5f);
        // Holds the smallest height seen between the grid's first and last vertex. It starts at
        // the largest float so that the first step replaces it.
        var flattest = float.MaxValue;
        for (var step = 0; step < 120; step++)
        {
            Host.Step();
            foreach (var v in blob.Vertices)
                Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"a vertex went bad at step {step}");
            flattest = MathF.Min(flattest, blob.Vertices[35].Y - blob.Vertices[0].Y);
        }
        // First run: the grid's height fell to 0.68 of the unit square at the impact, then the
        // blob came to rest with its centre at y 0.225 (ring 0.25 + point 0.1, sagging under its weight).
        Assert.InRange(flattest, 0.6f, 0.78f);
        Assert.InRange(blob.Transform.Position.Y, 0.20f, 0.25f);
    }
}

/// <summary>
/// Puts three handlers on the template: one on the root, one on a child that is switched off and
/// one on an active child. The expected order is therefore the root's handler, then the child's.
/// </summary>
public sealed class BlobCollisionHandlerTests() : BlobTest(template =>
{
    template.AddComponent<RecordingHandler>().Label = "first";
    var hidden = new SceneObject("Hidden", template);
    hidden.AddComponent<RecordingHandler>().Label = "switched off";
    hidden.SetActive(false);
    new SceneObject("Hat", template).AddComponent<RecordingHandler>().Label = "second";
})
{
    // Static because the handlers are components created with the blob and hold no reference to
    // the test. Entries outlive a test, hence the Clear at its start.
    private static readonly List<string> Heard = new();

    [Fact]
    public void Every_switched_on_handler_hears_each_point_collision_once_in_order()
    {
        Heard.Clear();
        Ground();
        TakeBlob(new Vector2(0f, 0.5f));

        Assert.True(Host.StepUntil(() => Heard.Count > 0, 100), "the blob never touched the ground");
        Assert.Equal(new[] { "first", "second" }, Heard.Take(2));
        Assert.DoesNotContain("switched off", Heard);
        // Each collision adds one "first" and one "second", so half the entries must be "first": 3
        // of 6, for example. A handler called twice for one collision would upset the balance.
        Assert.Equal(Heard.Count / 2, Heard.Count(h => h == "first"));
    }

    private sealed class RecordingHandler : Component, IBlobCollisionHandler
    {
        public string Label = "";

        public void HandleCollision(Blob blob, BlobCircle circle, Collision collision) => Heard.Add(Label);
    }
}
