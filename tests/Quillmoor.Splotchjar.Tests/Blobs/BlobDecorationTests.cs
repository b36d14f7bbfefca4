/*
 * Checks how decorations are tied to a blob's ring of twelve points: Init gives each point a
 * weight by its distance, and Process then moves the decoration with the points. Most tests build
 * a lone decoration and a computed ring, so no physics step is needed. The last one drops a whole
 * blob and steps the host to see the two work together.
 */
using System.Numerics;
using Engine.Scenes;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Blobs;

public sealed class BlobDecorationTests : BlobTest
{
    private static Vector2[] Ring()
    {
        var ring = new Vector2[12];
        for (var i = 0; i < 12; i++)
            ring[i] = BlobGeometry.RestPoint(i, 12, 0.25f);
        return ring;
    }

    /// <summary>
    /// The rest position is set before the caller runs Init, because the weights are worked out
    /// from where the decoration then stands.
    /// </summary>
    private static JointBlobChild Joint(Vector2 rest, float frequency = 1f)
    {
        var child = new SceneObject("Decoration").AddComponent<JointBlobChild>();
        child.Transform.LocalPosition = rest;
        child.Frequency = frequency;
        return child;
    }

    [Fact]
    public void A_decoration_at_the_centre_is_weighted_equally_and_one_near_a_point_is_dominated_by_it()
    {
        var centre = Joint(Vector2.Zero);
        centre.Init(12, Ring(), 10f);
        Assert.All(centre.Weights.ToArray(), w => Assert.Equal(1f / 12f, w, 5));

        // Point 1 rests at (0, 0.25), only 0.03 away, while its neighbours are about 0.13 away.
        // Raised to the power 10, that ratio leaves them almost no weight.
        var nearTop = Joint(new Vector2(0f, 0.22f));
        nearTop.Init(12, Ring(), 10f);
        Assert.True(nearTop.Weights[1] > 0.9f, $"point 1 weighs only {nearTop.Weights[1]}");
    }

    [Fact]
    public void Frequency_two_doubles_the_exponent()
    {
        var points = new[] { new Vector2(1f, 0f), new Vector2(-2f, 0f) };
        var plain = Joint(Vector2.Zero);
        plain.Init(2, points, 10f);
        var steep = Joint(Vector2.Zero, frequency: 2f);
        steep.Init(2, points, 10f);

        // The distances are 1 and 2, so exponent 10 gives 2^10 = 1024. Frequency 2 makes it 2^20,
        // which is 1024 * 1024.
        Assert.Equal(1024f, plain.Weights[0] / plain.Weights[1], 0);
        Assert.Equal(1f, steep.Weights[0] / steep.Weights[1] / (1024f * 1024f), 3);
    }

    [Fact]
    public void A_decoration_follows_the_weighted_displacement_of_the_ring()
    {
        var child = Joint(new Vector2(0.1f, 0.1f));
        var ring = Ring();
        child.Init(12, ring, 10f);

        // All points move by the same (0.05, -0.02) and the weights sum to one, so the decoration
        // moves by just that: 0.1 becomes 0.15 and 0.08.
        child.Process(12, ring.Select(p => p + new Vector2(0.05f, -0.02f)).ToArray());

        Assert.Equal(0.15f, child.Transform.LocalPosition.X, 4);
        Assert.Equal(0.08f, child.Transform.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void A_scalable_decoration_ends_at_its_scale_times_the_smaller_of_max_scale_and_one(float maxScale, float factor)
    {
        var child = new SceneObject("Hat").AddComponent<ScalableBlobChild>();
        child.Transform.LocalScale = new Vector2(2f, 3f);
        child.MaxScale = maxScale;

        child.Init(12, Ring(), 10f);
        // The blob always passes radius 1.0.
        child.SetRadius(1f, Ring(), 10f);

        Assert.Equal(new Vector2(2f, 3f) * factor, child.Transform.LocalScale);
    }

    [Fact]
    public void The_blobs_eyes_ride_on_its_ring_when_it_lands()
    {
        Ground();
        var blob = TakeBlob(new Vector2(0f, 1f), radius: 0.5f);
        var eyes = blob.GetComponentInChildren<JointBlobChild>()!;
        var rest = eyes.Transform.LocalPosition;
        // The ring springs back after the landing, so the lowest position over all steps is kept.
        // It is a local position, so the fall of the blob itself does not count.
        var lowest = rest.Y;
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            lowest = MathF.Min(lowest, eyes.Transform.LocalPosition.Y);
        }
        Assert.True(lowest < rest.Y - 0.01f, "the eyes did not move down with the squashed ring");
    }
}
