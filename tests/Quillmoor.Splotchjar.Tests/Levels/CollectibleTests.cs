/*
 * Checks what happens when a blob takes a pick-up, by calling the collector's trigger handler
 * directly instead of waiting for a blob to fall onto it. The object has to vanish in the same
 * frame, while the balance changes only some frames later, so the tests step the host until the
 * amount arrives. Keys also record their id in a tracker reached through static members, so those
 * tests reload the level or restart the process and look at which keys come back. The last test
 * covers the scale effect alone, without a level.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Scenes;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Levels;

/// <summary>Pick-ups collected by blobs: coins flying to the balance, keys taken once for good, the scale-away look.</summary>
public sealed class CollectibleTests : GameTest
{
    protected override bool PlayLevels => false;

    /// <summary>
    /// The link must already resolve, because a null value throws here. Tests compare differences
    /// from an earlier reading, so the starting balance doesn't matter.
    /// </summary>
    private static long Held(Quillmoor.Core.SharedData.Inventory.FundsSourceLink link) => (long)link.Value!.Amount.Value.Value;

    /// <summary>
    /// Sends in all of the blob's point colliders with no frame between them, so a single touch is
    /// already a burst of entries. A collector that paid per entry would overpay.
    /// </summary>
    private static void Touch(Collector collector, Blob blob)
    {
        foreach (var point in blob.PointColliders)
            ((ITriggerHandler)collector).OnTriggerEnter(point);
    }

    /// <summary>
    /// The platform under the spawn holds the blob above the keys, so a key is taken only when a
    /// test touches it. Key 8 is never touched and serves as the control for key 7.
    /// </summary>
    private static void KeyLayout(LevelBuilder l) => l
        .Spawn(new Vector2(0f, 5f))
        .Platform(new Vector2(0f, 4f), 4f)
        .KeyPickUp(new Vector2(1f, 2f), id: 7)
        .KeyPickUp(new Vector2(-1f, 2f), id: 8)
        .Basket(new Vector2(0f, -4f))
        .Pit();

    private CustomLevelContext KeyLevel() => PlayLevel(KeyLayout);

    /// <summary>Another instance of the key level next to the one played, loaded as the loop loads levels.</summary>
    private CustomLevelContext KeyLevelAgain(CustomLevelContext played)
    {
        // The played level goes first, so the lookups that follow deal with a single live copy of
        // the layout.
        Await(played.Dispose());
        AssetCatalogue.RegisterTemplate("Tests/KeysAgain", () =>
        {
            var builder = new LevelBuilder("KeysAgain");
            KeyLayout(builder);
            return builder.Build();
        });
        var load = AssetCatalogue.LoadTemplate("Tests/KeysAgain");
        Assert.True(Host.StepUntil(() => load.IsDone, 10), "the level template did not load");
        var level = SceneObject.Instantiate(load.Result!).GetComponent<CustomLevelContext>()!;
        Await(((IInternalLevelContext)level).Load());
        Host.StepFrames(2);
        return level;
    }

    /// <summary>
    /// Inactive objects are searched too, since a taken key is switched off and would otherwise not
    /// be found. Single also fails on a missing or repeated id.
    /// </summary>
    private static LimitedCollectible Key(CustomLevelContext level, int id) =>
        level.SceneObject.GetComponentsInChildren<LimitedCollectible>(includeInactive: true).Single(k => k.id == id);

    [Fact]
    public void A_key_once_taken_stays_hidden_when_its_level_is_loaded_again_and_after_a_restart()
    {
        var level = KeyLevel();
        var keysBefore = Held(EconomyContent.KeysLink);
        var blob = level.GetComponentInChildren<Blob>()!;

        Touch(Key(level, 7).GetComponent<Collector>()!, blob);
        // The key hides at once, but its credit is still on the way, hence the wait of up to 300
        // steps below.
        Assert.False(Key(level, 7).SceneObject.ActiveSelf);
        Assert.Contains(7, LimitedCollectible.CollectedItems);
        Assert.True(Host.StepUntil(() => Held(EconomyContent.KeysLink) == keysBefore + 1, 300), "the key never reached the balance");

        var again = KeyLevelAgain(level);
        Assert.False(Key(again, 7).SceneObject.ActiveSelf);
        Assert.True(Key(again, 8).SceneObject.ActiveSelf);

        RestartProcess();
        var afterRestart = KeyLevel();
        Assert.False(Key(afterRestart, 7).SceneObject.ActiveSelf);
        Assert.True(Key(afterRestart, 8).SceneObject.ActiveSelf);
        // Comparing the whole list catches an id saved twice, which a mere lookup of 7 would miss.
        Assert.Equal(new List<int> { 7 }, LimitedCollectible.tracker!.collectedItems);
        // Still one more than at the start: neither reloading the level nor restarting paid for
        // the key again.
        Assert.Equal(keysBefore + 1, Held(EconomyContent.KeysLink));
    }

    [Fact]
    public void A_key_taken_before_any_was_switched_on_is_still_saved_once()
    {
        StartGame();
        var item = new SceneObject("Loose");
        // Switched off before the component is added, so Collect runs on a key that was never
        // enabled and the tracker can't depend on that having happened.
        item.SetActive(false);
        var key = item.AddComponent<LimitedCollectible>();
        key.id = 31;

        key.Collect();
        key.Collect();

        Assert.Equal(new List<int> { 31 }, LimitedCollectible.tracker!.collectedItems);
        RestartProcess();
        StartGame();
        item = new SceneObject("Loose again");
        item.SetActive(false);
        item.AddComponent<LimitedCollectible>().id = 31;
        // The id is set while the object is still off. Switching it on is what makes the key
        // compare 31 with the saved ids and hide itself.
        item.SetActive(true);
        Assert.False(item.ActiveSelf);
    }

    [Fact]
    public void A_five_coin_pick_up_vanishes_at_once_credits_five_on_arrival_and_collects_once()
    {
        var level = PlayLevel(l => l
            .Spawn(new Vector2(-1f, 5f)).Spawn(new Vector2(1f, 5f))
            .Platform(new Vector2(0f, 4f), 4f)
            .CoinPickUp(new Vector2(0f, 2f), amount: 5)
            .CoinPickUp(new Vector2(1f, 2f), amount: 2)
            .Basket(new Vector2(0f, -4f))
            .Pit());
        var collectors = level.SceneObject.GetComponentsInChildren<Collector>();
        var blobs = level.SceneObject.GetComponentsInChildren<Blob>();
        var before = Held(EconomyContent.CoinsLink);

        Touch(collectors[0], blobs[0]);
        // A second blob arrives in the same frame, after the pick-up is already taken, and must
        // add nothing.
        Touch(collectors[0], blobs[1]);

        Assert.False(collectors[0].SceneObject.ActiveSelf);
        Assert.Equal(before, Held(EconomyContent.CoinsLink));
        Assert.True(Host.StepUntil(() => Held(EconomyContent.CoinsLink) == before + 5, 300), "the coins never landed");
        // Leaves time for a wrong second credit to land before the balance is read again.
        Host.StepFrames(120);
        Assert.Equal(before + 5, Held(EconomyContent.CoinsLink));

        // The same blob collects the other pick-up too.
        Touch(collectors[1], blobs[0]);
        // 5 from the first pick-up and 2 from this one make 7.
        Assert.True(Host.StepUntil(() => Held(EconomyContent.CoinsLink) == before + 7, 300), "the second pick-up never landed");
    }

    [Fact]
    public void A_pick_up_touched_by_anything_but_a_blob_stays()
    {
        var level = PlayLevel(l => l
            .Spawn(new Vector2(-1f, 5f))
            .Platform(new Vector2(0f, 4f), 4f)
            .CoinPickUp(new Vector2(0f, 2f), amount: 5)
            .Basket(new Vector2(0f, -4f))
            .Pit());
        var collector = level.GetComponentInChildren<Collector>()!;
        var stone = new SceneObject("Stone").AddComponent<CircleCollider>();

        ((ITriggerHandler)collector).OnTriggerEnter(stone);

        Assert.False(collector.collected);
        Assert.True(collector.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_scale_effect_shrinks_the_pick_up_along_its_curve_then_switches_it_off()
    {
        StartGame();
        var item = new SceneObject("Star");
        var effect = item.AddComponent<CollectibleScaleEffect>();
        effect.pickUpAnimation.duration = 0.5f;

        effect.Collect();
        // Ten frames fall inside the half-second animation, so the scale is strictly between full
        // and nothing. The thirty after them run past its end.
        Host.StepFrames(10);
        Assert.InRange(item.Transform.LocalScale.X, 0.05f, 0.95f);
        Assert.True(item.ActiveSelf);
        Host.StepFrames(30);
        Assert.False(item.ActiveSelf);
    }
}
