using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Blobs;

/// <summary>
/// Blobs thrown at thin walls and turning arms as fast as they fall in the levels (16 units a
/// second): no point sinks half into the solid and the ring never closes around it (its middle
/// stays out), so a blob never hangs across a jar's wall and springs free above its rim.
/// </summary>
public sealed class BlobImpactTests : BlobTest
{
    private const float LevelSpeed = 16f;

    private readonly Collider[] hits = new Collider[8];

    public static TheoryData<float, float, float> Throws() => new()
    {
        // offset from the wall's middle, radius, sideways speed
        { 0f, 0.3f, 0f },
        { 0.08f, 0.3f, 2f },
        { -0.12f, 0.45f, -3f },
        { 0.05f, 0.6f, 1f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_blob_thrown_down_onto_a_jar_wall_stays_out_of_it(float offset, float radius, float sideways)
    {
        var wall = Wall(new Vector2(0f, 0.5f), new Vector2(LevelBuilder.Thickness, 1f));
        Ground(-0.5f);
        var blob = TakeBlob(new Vector2(offset, 1.5f + radius), radius);
        blob.Jump(new Vector2(sideways, -LevelSpeed));

        for (var step = 0; step < 150; step++)
        {
            Host.Step();
            AssertOutside(blob, wall, step);
        }

    }

    [Fact]
    public void A_blob_thrown_at_a_turning_arm_does_not_sink_into_it()
    {
        // The levels' own hinge wheel, turning.
        var level = new LevelBuilder("Arms").HingeWheel(Vector2.Zero, 3f, arms: 1).Build();
        var wheel = level.GetComponentInChildren<HingeJoint>()!;
        wheel.MotorSpeed = 120f;
        var arm = level.GetComponentInChildren<BoxCollider>()!;
        var blob = TakeBlob(new Vector2(0.6f, 1f));
        blob.Jump(new Vector2(0f, -LevelSpeed));

        for (var step = 0; step < 80; step++)
        {
            Host.Step();
            AssertOutside(blob, arm, step);
        }
    }

    /// <summary>No point of <paramref name="blob"/> lies half in <paramref name="solid"/>, and neither does its middle.</summary>
    private void AssertOutside(Blob blob, Collider solid, int step)
    {
        var half = blob.PointColliders[0].Radius * blob.Transform.LossyScale.X / 2f;
        foreach (var point in blob.PointBodies)
            Assert.False(Touches(World.OverlapCircle(point.Position, half, hits), solid), $"a point sank into {solid.Name} at step {step}: {point.Position}");
        Assert.False(Touches(World.OverlapPoint(blob.RootBody.Position, hits), solid), $"the ring closed around {solid.Name} at step {step}");
    }

    private bool Touches(int count, Collider solid)
    {
        var found = false;
        for (var i = 0; i < count; i++)
        {
            found |= ReferenceEquals(hits[i], solid);
            hits[i] = null!;
        }
        return found;
    }

    private static BoxCollider Wall(Vector2 centre, Vector2 size)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = centre;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
