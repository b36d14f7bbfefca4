/*
 * Tests the level furniture that acts on blobs: trampolines, teleports and cups. Exact launch and
 * arrival velocities are checked by setting the blob's velocity with Jump, entering the trigger by
 * hand and reading the bodies before another physics step can change them. Other tests let the
 * blob fall by itself, to show that the triggers also work in play. The cup has no trigger call
 * here; it notices blobs through a periodic check, so its test moves the blob and waits a limited
 * number of steps.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Levels;

/// <summary>Trampolines and teleports acting on blobs of a played level (their triggers entered directly).</summary>
public sealed class FurnitureTests : GameTest
{
    protected override bool PlayLevels => false;

    /// <summary>
    /// Enters every point of the blob in one step, as a burst, so the handler has to treat them as
    /// one blob and not as many.
    /// </summary>
    private static void Enter(ITriggerHandler trigger, Blob blob)
    {
        foreach (var point in blob.PointColliders)
            trigger.OnTriggerEnter(point);
    }

    /// <summary>
    /// A blob is a root body with point bodies around it. All must share the velocity, or the blob
    /// would be stretched by the launch.
    /// </summary>
    private static void AssertVelocity(Blob blob, Vector2 expected)
    {
        Assert.True(Vector2.Distance(expected, blob.RootBody.Velocity) < 1e-3f, $"root moves at {blob.RootBody.Velocity}, not {expected}");
        Assert.All(blob.PointBodies, b => Assert.True(Vector2.Distance(expected, b.Velocity) < 1e-3f, $"a point moves at {b.Velocity}"));
    }

    /// <summary>
    /// Pad angle and vertical speed before the touch. The expected launch ignores the speed, so a
    /// resting blob and one falling at 14 leave alike.
    /// </summary>
    public static TheoryData<float, float> Falls() => new()
    {
        { 0f, 0f },
        { 0f, -3f },
        { 0f, -14f },
        { 30f, -6f },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void A_trampoline_launches_a_blob_once_per_cooldown_along_its_up_at_its_force_whatever_the_fall(float angle, float fallSpeed)
    {
        var level = PlayLevel(l => l
            .Spawn(new Vector2(0f, 5f))
            .Trampoline(new Vector2(0f, 3f), angle: angle)
            .Basket(new Vector2(0f, -4f))
            .Pit());
        var trampoline = level.GetComponentInChildren<Trampoline>()!;
        var blob = level.GetComponentInChildren<Blob>()!;
        // The launch has length 5 along the pad's own up, so tilting the pad changes its direction
        // but not its speed.
        var up = trampoline.Transform.TransformDirection(Vector2.UnitY) * 5f;
        blob.Jump(new Vector2(0f, fallSpeed));

        // Twelve points entering in one step launch it once.
        Enter(trampoline, blob);
        AssertVelocity(blob, up);
        Assert.Single(trampoline.jumpHistory);
        var first = trampoline.jumpHistory[0].Time;

        // Within the cooldown it falls on as it was.
        Host.StepFrames(60);
        blob.Jump(new Vector2(0f, -2f));
        Enter(trampoline, blob);
        AssertVelocity(blob, new Vector2(0f, -2f));
        // The ignored touch must leave the recorded time alone; otherwise repeated touches would
        // keep pushing the end of the cooldown back.
        Assert.Equal(first, trampoline.jumpHistory[0].Time);

        // Past it, launched again.
        Host.StepFrames(250);
        blob.Jump(new Vector2(0f, fallSpeed));
        Enter(trampoline, blob);
        AssertVelocity(blob, up);
        // Still one entry for the same blob: the new launch takes the place of the expired one
        // instead of piling up.
        Assert.Single(trampoline.jumpHistory);
        Assert.True(trampoline.jumpHistory[0].Time > first);
    }

    [Fact]
    public void A_blob_dropped_on_a_trampoline_bounces_up_and_the_picture_dips_then_rests_where_it_was()
    {
        var level = PlayLevel(l => l
            .Spawn(new Vector2(0f, 2f))
            .Trampoline(new Vector2(0f, 0f))
            .Basket(new Vector2(0f, -4f))
            .Pit());
        var trampoline = level.GetComponentInChildren<Trampoline>()!;
        var blob = level.GetComponentInChildren<Blob>()!;
        var picture = trampoline.mainSpriteRenderer!;
        // Read before the first contact, as the wobble moves this same transform.
        var rest = picture.Transform.LocalPosition;

        Assert.True(Host.StepUntil(() => trampoline.jumpHistory.Count == 1, 120), "the blob never reached the pad");
        Assert.Same(ObjectArt.TrampolineJump, picture.Sprite);
        Host.Step();
        // The launch speed is 5; the lower bound leaves room for what the physics step takes off
        // it.
        Assert.True(blob.RootBody.Velocity.Y > 3f, $"the blob moves at {blob.RootBody.Velocity}");
        Assert.True(picture.Transform.LocalPosition.Y < rest.Y, "the pad dips");
        Host.StepFrames(30);
        Assert.Equal(rest, picture.Transform.LocalPosition);
        Assert.Same(ObjectArt.Trampoline, picture.Sprite);

        // Switched off mid-dip, it comes back at rest.
        trampoline.Wobble();
        Host.StepFrames(3);
        // Switching off interrupts the dip, so the rest position has to be restored without the
        // animation reaching its end.
        trampoline.SceneObject.SetActive(false);
        trampoline.SceneObject.SetActive(true);
        Assert.Equal(rest, picture.Transform.LocalPosition);
    }

    public static TheoryData<float> ExitAngles() => new() { 0f, 90f, 180f, -45f };

    [Theory]
    [MemberData(nameof(ExitAngles))]
    public void A_teleport_sets_the_whole_blob_down_at_the_exit_and_sends_it_along_the_exits_up_at_its_old_speed(float exitAngle)
    {
        var level = PlayLevel(l => l
            .Spawn(new Vector2(-2f, 4f))
            .Teleports(new Vector2(-2f, 2f), new Vector2(1.5f, -1f), exitAngle)
            .Basket(new Vector2(0f, -4.5f))
            .Pit());
        // Only one of the pair has an exit set, so travel is one way and Single picks the entry.
        var entry = level.SceneObject.GetComponentsInChildren<Teleport>().Single(t => t.exit is not null);
        var exit = entry.exit!;
        var blob = level.GetComponentInChildren<Blob>()!;
        // The blob moves sideways at 4, so the test can tell keeping the speed from keeping the
        // direction: it must leave at 4 along the exit's up.
        blob.Jump(new Vector2(4f, 0f));
        // Offsets from the root, taken before the jump through, to compare with those after it.
        var shape = blob.PointBodies.Select(b => b.Position - blob.RootBody.Position).ToArray();

        Enter(entry, blob);

        Assert.True(Vector2.Distance(exit.ArrivalPoint, blob.RootBody.Position) < 1e-3f, $"the blob is at {blob.RootBody.Position}");
        var along = exit.Transform.TransformDirection(Vector2.UnitY) * 4f;
        AssertVelocity(blob, along);
        for (var i = 0; i < shape.Length; i++)
            Assert.True(Vector2.Distance(shape[i], blob.PointBodies[i].Position - blob.RootBody.Position) < 1e-3f, "the blob kept its shape");
        // A sleeping body would hang at the exit despite its new velocity.
        Assert.All(blob.PointBodies, b => Assert.True(b.IsAwake));
        // Arrived outside the exit's own ring, it moves on from there.
        Host.StepFrames(5);
        Assert.True(Vector2.Distance(exit.Transform.Position, blob.RootBody.Position) > LevelBuilder.TeleportRadius);
    }

    [Fact]
    public void A_blob_falling_through_a_teleport_comes_out_of_the_exit()
    {
        var level = PlayLevel(l => l
            .Spawn(new Vector2(-2f, 4f))
            .Teleports(new Vector2(-2f, 1f), new Vector2(2f, -1f), exitAngle: 0f)
            .Basket(new Vector2(0f, -4.5f))
            .Pit());
        var blob = level.GetComponentInChildren<Blob>()!;

        // The entry is at x = -2 and the exit at x = 2, so a blob dropped straight down passes 1.5
        // only by teleporting.
        Assert.True(Host.StepUntil(() => blob.RootBody.Position.X > 1.5f, 120), $"the blob is at {blob.RootBody.Position}");
        Assert.Equal(HyperCasualGamePhase.IsPlaying, Phase);
    }

    [Fact]
    public void A_cup_walled_in_fades_within_a_check_of_a_blobs_arrival_and_comes_back_within_one_of_its_departure()
    {
        // The blob waits on its own small platform to the right, outside the cup's reach, until
        // the test moves it.
        var level = PlayLevel(l => l
            .Spawn(new Vector2(2.5f, 5f))
            .Platform(new Vector2(2.5f, 4f), 1f)
            // Four walls inside the watched circle, more than a four-collider buffer would hold.
            .Platform(new Vector2(0f, -2f), 2f)
            .Platform(new Vector2(-0.7f, -1.2f), 1.2f, angle: 90f)
            .Platform(new Vector2(0.7f, -1.2f), 1.2f, angle: 90f)
            .Platform(new Vector2(0f, -1.6f), 0.6f, angle: 45f)
            .Platform(new Vector2(0f, -0.9f), 0.3f, angle: -45f)
            .Cup(new Vector2(0f, -1.9f))
            .Basket(new Vector2(0f, -4.5f))
            .Pit());
        var cup = level.GetComponentInChildren<Cup>()!;
        var picture = cup.SpawnedView!.SpriteToFade!;
        var blob = level.GetComponentInChildren<Blob>()!;
        Host.StepFrames(15);
        Assert.False(cup.hasBlobsInside);
        Assert.Equal(1f, picture.Color.A, 3);

        blob.Transform.Position = new Vector2(0f, -1.3f);
        // Kinematic, so that it stays in the cup instead of falling or being pushed out by the
        // walls while the fade is watched.
        blob.RootBody.IsKinematic = true;
        Assert.True(Host.StepUntil(() => cup.hasBlobsInside, 11), "the cup missed the blob");
        Host.StepFrames(2);
        var faded = picture.Color.A;
        // Two frames in, the fade has begun but isn't finished, which rules out a jump straight to
        // half.
        Assert.InRange(faded, 0.5f, 0.999f);
        Host.StepFrames(60);
        Assert.True(picture.Color.A < faded && picture.Color.A > 0.5f, $"alpha {picture.Color.A} eases towards half without snapping");

        blob.Transform.Position = new Vector2(2.5f, 5f);
        Assert.True(Host.StepUntil(() => !cup.hasBlobsInside, 11), "the cup kept seeing the blob");
        var low = picture.Color.A;
        Host.StepFrames(5);
        // Compared with the alpha at the moment the cup noticed the departure, so any rise shows
        // the fade has turned round.
        Assert.True(picture.Color.A > low);
    }
}
