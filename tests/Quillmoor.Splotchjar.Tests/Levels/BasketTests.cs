using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Levels;

/// <summary>Baskets, their hub and fail triggers deciding how a level ends (blobs put into their triggers directly).</summary>
public sealed class BasketTests : GameTest
{
    protected override bool PlayLevels => false;

    /// <summary>All twelve points of <paramref name="blob"/> enter <paramref name="trigger"/>, one after another.</summary>
    private static void Enter(ITriggerHandler trigger, Blob blob)
    {
        foreach (var point in blob.PointColliders)
            trigger.OnTriggerEnter(point);
    }

    private static List<Blob> Blobs(CustomLevelContext level) => level.SceneObject.GetComponentsInChildren<Blob>();

    [Fact]
    public void A_basket_of_three_counts_distinct_blobs_on_its_label_completes_on_the_third_and_closes_half_a_second_later()
    {
        var level = PlayLevel(l => l
            .Spawn(new Vector2(-2f, 5f)).Spawn(new Vector2(0f, 5f)).Spawn(new Vector2(2f, 5f))
            .Platform(new Vector2(0f, 4f), 6f)
            .Basket(new Vector2(0f, -4f), target: 3)
            .Pit());
        var basket = level.GetComponentInChildren<Basket>()!;
        var label = (WorldLabel)basket.AmountText.Value!;
        var blobs = Blobs(level);
        Assert.Equal("0/3", label.Text);

        var seen = new List<string>();
        foreach (var blob in blobs)
        {
            Enter(basket, blob);
            seen.Add(label.Text);
        }

        Assert.Equal(new[] { "1/3", "2/3", "3/3" }, seen);
        var frames = 0;
        Assert.True(Host.StepUntil(() => ++frames > 0 && basket.IsClosed, 40), "the basket did not close");
        Assert.InRange(frames * FrameTime, 0.48, 0.56);
        Assert.True(basket.Animator!.GetBool(Basket.ClosedParameter));
        Host.Step();
        Assert.True(basket.Animator.IsInState("Closed"));
        var lid = Enumerable.Range(0, basket.Transform.ChildCount).Select(basket.Transform.GetChild).Single(c => c.SceneObject.Name == "Lid");
        Assert.True(lid.SceneObject.ActiveSelf, "the lid shows");
        // Counted, every blob giggled.
        Assert.All(blobs, b => Assert.True(float.IsFinite(b.GetComponent<BlobAnimation>()!.LastNoiseTime)));
        StepUntilPhase(HyperCasualGamePhase.LevelCompleted);
    }

    [Fact]
    public void The_basket_count_grows_and_shrinks_with_the_world_and_stays_over_its_jar_at_a_small_window()
    {
        var level = PlayLevel(l => l
            .Spawn(new Vector2(0f, 5f))
            .Basket(new Vector2(2.3f, -4.5f), width: 1.8f, target: 2)
            .Pit());
        var basket = level.GetComponentInChildren<Basket>()!;
        var label = ((WorldLabel)basket.AmountText.Value!).Label!;
        var ui = Engine.UI.UISystem.Current;

        // Height over the jar's width and where the middle stands, in world units.
        (float Height, Vector2 Centre) Measure(Vector2 screen)
        {
            ui.ScreenSize = screen;
            Host.StepFrames(2);
            var camera = Engine.Rendering.Camera.Main!;
            var rect = label.RectTransform.WorldRect;
            return (rect.Height / camera.PixelsPerUnit / 1.8f, camera.ScreenToWorld(rect.Center));
        }

        var portrait = Measure(new Vector2(540f, 960f));
        // A 300 × 250 window shows the game in a 141 × 250 area.
        var small = Measure(new Vector2(141f, 250f));

        Assert.Equal(portrait.Height, small.Height, 0.02);
        Assert.True(portrait.Height < 0.5f, $"the count is {portrait.Height:0.00} of its jar's width high");
        Assert.Equal(portrait.Centre.X, small.Centre.X, 0.1);
        Assert.Equal(portrait.Centre.Y, small.Centre.Y, 0.1);
    }

    [Theory]
    // Where the blob is dropped: onto the middle of a jar's left or right wall (its top at −2.8), a
    // little off the middle, and onto the top end of a standing plank (at 0); and how low it must be after 6 s.
    [InlineData("jar", -0.675f, -2.8f)]
    [InlineData("jar", 0.675f, -2.8f)]
    [InlineData("jar", -0.7f, -2.8f)]
    [InlineData("wall", 0f, -0.5f)]
    public void A_blob_dropped_onto_a_jar_rim_or_a_standing_plank_does_not_come_to_rest_on_it(string onto, float x, float below)
    {
        var level = PlayLevel(l => (onto == "jar"
                ? l.Spawn(new Vector2(x, -2.2f)).Basket(new Vector2(0f, -4f))
                : l.Spawn(new Vector2(x, 1f)).Platform(new Vector2(0f, -1.5f), 3f, angle: 90f))
            .Pit());
        var blob = Blobs(level).Single();

        Host.StepFrames(50 * 6);

        Assert.True(blob.Transform.Position.Y < below, $"the blob rests at {blob.Transform.Position} on the {onto}");
    }

    [Theory]
    // Where a blob is dropped beside the top of the right wall of level 10's left jar (its middle at
    // x −0.975, its outer top corner at (−0.85, −3.05)): hooked over the corner, or closed over the
    // top from a fall of a few metres; and one blob that goes down the wall's inner half.
    [InlineData(-0.75f, -2.4f)]
    [InlineData(-0.85f, -2.4f)]
    [InlineData(-0.95f, -2.4f)]
    [InlineData(-0.8f, 0f)]
    [InlineData(-0.9f, 0f)]
    public void A_blob_that_settles_on_a_jar_wall_is_moved_off_it_into_the_jar_or_away(float x, float y)
    {
        var level = PlayLevel(GameLevels.All.Single(l => l.Number == 10).Layout);
        var blob = Blobs(level)[1];
        var baskets = level.SceneObject.GetComponentsInChildren<Basket>();
        blob.ShowAt(new Vector2(x, y), blob.Radius);

        Host.StepFrames(50 * 6);

        Assert.True(!blob.Active || baskets.Any(b => b.BlobsInside.Contains(blob)), $"the blob rests at {blob.Transform.Position}");
    }

    [Fact]
    public void Two_hub_baskets_complete_the_level_only_when_both_are_full_and_a_blob_into_a_full_one_fails_it()
    {
        var level = PlayLevel(l => l
            .Spawn(new Vector2(-2f, 5f)).Spawn(new Vector2(0f, 5f)).Spawn(new Vector2(2f, 5f))
            .Platform(new Vector2(0f, 4f), 6f)
            .Hub(h => h.Basket(new Vector2(-2f, -4f)).Basket(new Vector2(2f, -4f)))
            .Pit());
        var baskets = level.SceneObject.GetComponentsInChildren<Basket>();
        var hub = level.GetComponentInChildren<BasketHub>()!;
        var blobs = Blobs(level);
        var filled = 0;
        baskets[0].OnFilled += () => filled++;

        Enter(baskets[0], blobs[0]);

        Assert.Equal(1, filled);
        Assert.Equal(1, hub.FilledBaskets);
        Assert.Equal(HyperCasualGamePhase.IsPlaying, Phase);
        Host.StepFrames(26);
        Assert.True(baskets[0].IsClosed);

        Enter(baskets[0], blobs[1]);
        StepUntilPhase(HyperCasualGamePhase.LevelFailed);
        Assert.Equal("1/1", baskets[0].Label);
    }

    [Fact]
    public void Filling_the_second_hub_basket_completes_the_level()
    {
        var level = PlayLevel(l => l
            .Spawn(new Vector2(-1f, 5f)).Spawn(new Vector2(1f, 5f))
            .Platform(new Vector2(0f, 4f), 6f)
            .Hub(h => h.Basket(new Vector2(-2f, -4f)).Basket(new Vector2(2f, -4f)))
            .Pit());
        var baskets = level.SceneObject.GetComponentsInChildren<Basket>();
        var blobs = Blobs(level);

        Enter(baskets[0], blobs[0]);
        Enter(baskets[1], blobs[1]);

        StepUntilPhase(HyperCasualGamePhase.LevelCompleted);
    }

    [Fact]
    public void A_blob_touching_a_fail_trigger_goes_back_to_its_pool_at_once_and_the_level_fails()
    {
        var level = PlayLevel(l => l
            .Spawn(new Vector2(0f, 5f))
            .Platform(new Vector2(0f, 4f), 6f)
            .Basket(new Vector2(0f, -4f))
            .Pit());
        var blob = Blobs(level).Single();

        Enter(level.GetComponentInChildren<FailTrigger>()!, blob);

        Assert.False(blob.Active);
        StepUntilPhase(HyperCasualGamePhase.LevelFailed);
    }

    [Theory]
    // radius, how far inside the left wall's middle it is dropped
    [InlineData(0.45f, 0.3f)]
    [InlineData(0.6f, 0.2f)]
    [InlineData(0.3f, 0.4f)]
    [InlineData(0.6f, 0.4f)]
    public void A_blob_dropped_across_the_rim_slides_into_the_jar_and_is_counted_there(float radius, float inside)
    {
        // The jar's floor in the middle at y −4, 2 wide and 1.2 high: the left wall's middle at x −0.875,
        // its top sloping from −2.55 outside to −2.8 inside; a plank outside at the height of the rim.
        var level = PlayLevel(l => l
            .Spawn(new Vector2(-0.875f + inside, -2.55f + radius), radius)
            .Platform(new Vector2(-2.5f, -2.8f - LevelBuilder.Thickness / 2f), 3f)
            .Basket(new Vector2(0f, -4f), width: 2f)
            .Pit());
        var basket = level.GetComponentInChildren<Basket>()!;
        var blob = level.GetComponentInChildren<Blob>()!;

        Host.StepFrames(200);

        Assert.Single(basket.BlobsInside);
        Assert.True(blob.Transform.Position.Y < -2.8f, $"the blob stays at {blob.Transform.Position}");
        Assert.Equal(HyperCasualGamePhase.LevelCompleted, Phase);
    }

    [Fact]
    public void A_blob_that_falls_into_the_jar_is_counted_once_and_completes_the_level()
    {
        var level = PlayLevel(l => l
            .Spawn(new Vector2(0f, 1f))
            .Basket(new Vector2(0f, -4f), width: 2f)
            .Pit());
        var basket = level.GetComponentInChildren<Basket>()!;

        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, maxFrames: 200);

        Assert.Single(basket.BlobsInside);
        Assert.Equal("1/1", basket.Label);
    }
}
