/*
 * Checks how free blobs find, swallow and give back one another. Blobs placed under the merger by
 * Free take part; Assemble runs one pass that merges overlapping pairs or sets targets for
 * attraction, and Burst undoes the merges of one blob. Radii and consumed flags change within
 * those calls, while the slide, the shrinking and the pull need the host to step. Several tests
 * rely on the order in which the blobs are created, since the walk over them decides who swallows
 * whom.
 */
using System.Numerics;
using Engine.Scenes;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Blobs;

public sealed class BlobMergingTests : BlobTest
{
    private readonly BlobMerger merger;

    public BlobMergingTests()
    {
        // Without gravity the blobs stay where they are placed, and any speed seen later comes
        // from the merger or from the test itself.
        World.Gravity = Vector2.Zero;
        merger = new SceneObject("Merger").AddComponent<BlobMerger>();
    }

    private Blob Free(float x, float y, float radius = 0.3f)
    {
        var blob = TakeBlob(new Vector2(x, y), radius);
        // Being a child of the merger is what makes the blob one of merger.Blobs, so this is
        // needed before Assemble.
        blob.Transform.SetParent(merger.Transform);
        return blob;
    }

    /// <summary>
    /// The radii are 0.3 each, so 0.6 is the limit and still merges, while at 0.61 the two only
    /// become each other's target.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.61f, false)]
    public void Two_blobs_merge_when_their_centres_are_at_most_the_sum_of_the_radii_apart(float distance, bool merges)
    {
        var a = Free(0f, 0f);
        var b = Free(distance, 0f);

        merger.Assemble();

        // Which of the two is swallowed does not matter here, so either flag will do.
        Assert.Equal(merges, a.Consumed || b.Consumed);
        if (merges)
        {
            Assert.Single(merger.Blobs);
            return;
        }
        Assert.Same(b, a.MergingBlob);
        Assert.Same(a, b.MergingBlob);
    }

    [Fact]
    public void With_equal_radii_the_blob_of_the_inner_walk_swallows_and_grows_by_a_third()
    {
        var outer = Free(0f, 0f);
        var inner = Free(0.5f, 0f);

        merger.Assemble();

        Assert.True(outer.Consumed);
        Assert.False(inner.Consumed);
        // The consumer gains a third of the swallowed radius: 0.3 + 0.3 / 3 = 0.4.
        Assert.Equal(0.4f, inner.Radius, 5);
        Assert.Equal(new[] { outer }, inner.ConsumedBlobs);
        Assert.Equal(new[] { inner }, merger.Blobs);
    }

    [Fact]
    public void A_blob_merges_once_a_pass_with_the_first_overlapping_blob_of_the_inner_walk()
    {
        var a = Free(0f, 0f, 0.5f);
        var b = Free(0.6f, 0f);
        var c = Free(-0.6f, 0f);

        // The two small blobs are 1.2 apart and reach only 0.6 together, so each can meet only the
        // large one. That one reaches 0.5 + 0.3 = 0.8, which covers both at distance 0.6.
        merger.Assemble();

        // a swallows b (met first) and stops its walk; c then meets the grown a and is swallowed in its own step.
        Assert.Equal(new[] { b, c }, a.ConsumedBlobs);
        Assert.Equal(new[] { a }, merger.Blobs);
    }

    [Fact]
    public void Bursting_gives_back_the_swallowed_blobs_around_the_consumer()
    {
        var consumer = Free(0f, 0f);
        var swallowed = Free(0.5f, 0f);
        merger.Assemble();
        var big = consumer.Consumed ? swallowed : consumer;
        var small = consumer.Consumed ? consumer : swallowed;
        Assert.Equal(0.4f, big.Radius, 5);

        merger.Burst(big);

        // The third gained is taken off again: 0.4 - 0.1 = 0.3. No frame is stepped in between, so
        // the scale checked next must be set at once and not eased.
        Assert.Equal(0.3f, big.Radius, 5);
        Assert.Equal(big.TargetScale, big.Transform.LocalScale);
        Assert.False(small.Consumed);
        Assert.Empty(big.ConsumedBlobs);
        // The first blob given back goes straight above the consumer, at twice the consumer's
        // radius after the burst: 2 * 0.3 = 0.6.
        var offset = small.Transform.Position - big.Transform.Position;
        Assert.Equal(0f, offset.X, 4);
        Assert.Equal(0.6f, offset.Y, 4);
        Assert.Equal(2, merger.Blobs.Count);
    }

    [Fact]
    public void Four_released_blobs_sit_above_right_below_and_left()
    {
        var consumer = Free(0f, 0f, 1f);
        // The small blobs are at least 0.7 apart and reach only 0.3 together, so none of them can
        // swallow another; only the consumer overlaps them.
        var others = new[] { Free(0.5f, 0f, 0.15f), Free(-0.5f, 0f, 0.15f), Free(0f, 0.5f, 0.15f), Free(0f, -0.5f, 0.15f) };
        for (var i = 0; i < 4; i++)
            merger.Assemble();
        Assert.Equal(others, consumer.ConsumedBlobs);

        merger.Burst(consumer);

        // Read after the burst, because the places depend on the reduced radius. They start at the
        // top and go round clockwise by a quarter turn, in the order of swallowing.
        var r = consumer.Radius;
        var expected = new[] { new Vector2(0f, 2f * r), new Vector2(2f * r, 0f), new Vector2(0f, -2f * r), new Vector2(-2f * r, 0f) };
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, others[i].Transform.Position.X - consumer.Transform.Position.X, 3);
            Assert.Equal(expected[i].Y, others[i].Transform.Position.Y - consumer.Transform.Position.Y, 3);
        }
    }

    [Fact]
    public void A_consumer_at_the_maximum_stays_there_and_each_burst_still_subtracts_a_third()
    {
        var consumer = Free(0f, 0f, 2f);
        Free(0.5f, 0f, 0.6f);
        merger.Assemble();
        // 2 + 0.6 / 3 would be 2.2, but the radius is capped at 2. The burst still takes off the
        // full 0.2, so the consumer ends at 1.8, smaller than it began.
        Assert.Equal(2f, consumer.Radius);

        merger.Burst(consumer);

        Assert.Equal(1.8f, consumer.Radius, 5);
    }

    [Fact]
    public void Bursting_blobs_that_swallowed_nothing_changes_nothing()
    {
        // At distance 3 the two are far out of reach, and Assemble is not called, so BurstAll
        // finds nothing to release.
        var a = Free(0f, 0f);
        var b = Free(3f, 0f);
        var scale = a.Transform.LocalScale;

        merger.BurstAll();

        Assert.Equal(0.3f, a.Radius);
        Assert.Equal(scale, a.Transform.LocalScale);
        Assert.Equal(2, merger.Blobs.Count);
        Assert.False(b.Consumed);
    }

    [Fact]
    public void A_swallowed_blob_slides_in_shrinks_away_in_a_third_of_its_radius_in_seconds_and_is_parked()
    {
        var outer = Free(0f, 0f);
        Free(0.5f, 0f);
        merger.Assemble();
        // While it slides in, the blob has no active colliders and a kinematic root, so physics
        // neither pushes it nor lets it push others.
        Assert.True(outer.IsBeingConsumed);
        Assert.All(outer.PointColliders, c => Assert.False(c.Enabled));
        Assert.True(outer.RootBody.IsKinematic);

        // 0.3 / 3 = 0.1 s: five frames of 0.02 s.
        Host.StepFrames(6);

        Assert.False(outer.IsBeingConsumed);
        // The swallowed blob is parked far off the field with its scale and colliders restored,
        // ready to be given back. Consumed stays true while parked; only IsBeingConsumed ends with
        // the slide.
        Assert.Equal(new Vector2(-1000f, 0f), outer.Transform.Position);
        Assert.Equal(new Vector2(0.6f, 0.6f), outer.Transform.LocalScale);
        Assert.All(outer.PointColliders, c => Assert.True(c.Enabled));
        Assert.True(outer.Consumed);
    }

    [Fact]
    public void A_blob_swallowed_on_the_move_stays_parked_and_is_given_back_at_rest()
    {
        var outer = Free(0f, 0f);
        var inner = Free(0.5f, 0f);
        // The speed given here must not survive the swallow: it would carry the parked blob away
        // from its place, or make it fly off when given back.
        outer.Jump(new Vector2(6f, 4f));
        merger.Assemble();
        Host.StepFrames(30);
        Assert.Equal(new Vector2(-1000f, 0f), outer.Transform.Position);

        merger.Burst(inner);
        var placed = outer.Transform.Position;
        // One step is enough to show leftover speed, in the root or in the ring points, as
        // movement away from the place just noted.
        Host.Step();

        Assert.Equal(Vector2.Zero, outer.RootBody.Velocity);
        Assert.All(outer.PointBodies, b => Assert.True(b.Velocity.Length() < 0.5f, $"a point flew off at {b.Velocity}"));
        Assert.True(Vector2.Distance(placed, outer.Transform.Position) < 0.05f, "the given-back blob moved off its place");
    }

    [Fact]
    public void A_blob_released_in_the_middle_of_its_swallow_gets_its_colliders_back()
    {
        var outer = Free(0f, 0f);
        var inner = Free(0.5f, 0f);
        merger.Assemble();
        // One step of 0.02 s is well inside the swallow of 0.1 s, so the burst has to break off a
        // slide that still has the colliders disabled.
        Host.Step();

        merger.Burst(inner);

        Assert.False(outer.IsBeingConsumed);
        Assert.False(outer.Consumed);
        Assert.False(outer.RootBody.IsKinematic);
        Assert.All(outer.PointColliders, c => Assert.True(c.Enabled));
    }

    [Fact]
    public void Attraction_pulls_a_blob_towards_its_target_until_stopped()
    {
        var a = Free(0f, 0f);
        var b = Free(10f, 0f);
        // The blobs are 10 apart, so this pass merges nothing and makes each the target of the
        // other.
        merger.Assemble();

        Host.StepFrames(11);
        Assert.True(a.RootBody.Velocity.X > 0f, "a was not pulled towards b");
        Assert.True(b.RootBody.Velocity.X < 0f, "b was not pulled towards a");

        merger.StopAssemble();
        // Back to rest, so only a pull could move it.
        a.ApplyRadius(a.Radius, immediately: true);
        b.ApplyRadius(b.Radius, immediately: true);
        Host.StepFrames(11);
        Assert.Null(a.MergingBlob);
        Assert.Equal(0f, a.RootBody.Velocity.X, 3);
    }

    [Fact]
    public void Blobs_spawned_after_the_merger_started_take_part_and_returned_ones_drop_out()
    {
        // Stepped once with no blobs, so the merger is already running when they appear and cannot
        // rely on a list taken at its start.
        Host.Step();
        var late = Free(0f, 0f);
        var returned = Free(3f, 0f);
        returned.ReturnToPool();

        Assert.Equal(new[] { late }, merger.Blobs);
    }

    [Fact]
    public void Holding_space_gathers_pressing_a_blob_bursts_it_and_pressing_empty_space_does_nothing()
    {
        var camera = new SceneObject("Camera").AddComponent<Engine.Rendering.Camera>();
        camera.OrthographicSize = 6f;
        var pointer = Engine.Input.InputSystem.Current.Scripted!;
        var a = Free(0f, 0f);
        var b = Free(0.5f, 0f);

        pointer.PressKey(Engine.Input.Key.Space);
        Host.Step();
        // Released after a single step, so that later frames do not gather again the blobs that
        // the press is about to burst.
        pointer.ReleaseKey(Engine.Input.Key.Space);
        var big = a.Consumed ? b : a;
        Assert.Single(big.ConsumedBlobs);
        // Ten frames last longer than the swallow of 0.1 s, so the small blob is parked and out of
        // the way of the clicks.
        Host.StepFrames(10);

        pointer.Click(camera.WorldToScreen(new Vector2(2.5f, 2.5f)));
        Host.Step();
        Assert.Single(big.ConsumedBlobs);

        // Point 1 is the top of the ring, so the click lands on one of the blob's own colliders.
        pointer.Click(camera.WorldToScreen(big.PointBodies[1].Position));
        Host.Step();
        Assert.Empty(big.ConsumedBlobs);
        Assert.Equal(2, merger.Blobs.Count);
    }

    [Fact]
    public void The_W_key_wobbles_every_free_blob_upwards()
    {
        var a = Free(0f, 0f);
        var b = Free(3f, 0f);

        Engine.Input.InputSystem.Current.Scripted!.TapKey(Engine.Input.Key.W);
        Host.Step();

        // With gravity off and no other push, an upward speed above 10 can only come from the key.
        Assert.All(new[] { a, b }, blob => Assert.True(blob.PointBodies[0].Velocity.Y > 10f, "the blob was not pushed up"));
    }

    [Fact]
    public void A_blob_taken_again_from_its_pool_starts_clean()
    {
        var outer = Free(0f, 0f);
        var inner = Free(0.5f, 0f);
        merger.Assemble();
        // Both go back without a burst or a step, so one is still in mid-swallow and the other
        // still lists it as consumed. Whichever of them the pool hands out, the checks below cover
        // the state it could have kept.
        outer.ReturnToPool();
        inner.ReturnToPool();

        var again = TakeBlob(Vector2.Zero);

        Assert.False(again.Consumed);
        Assert.False(again.IsBeingConsumed);
        Assert.False(again.RootBody.IsKinematic);
        Assert.All(again.PointBodies, b => Assert.False(b.IsKinematic));
        Assert.All(again.PointColliders, c => Assert.True(c.Enabled));
        Assert.Empty(again.ConsumedBlobs);
        Assert.Null(again.MergingBlob);
    }
}
