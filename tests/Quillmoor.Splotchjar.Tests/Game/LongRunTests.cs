using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>
/// One process plays every level again and again, in list order, backwards and shuffled: each
/// play starts from the same state (the blobs' points at the same places, to the bit, half a second
/// in) and the stored input wins it, whatever was played before.
/// </summary>
public sealed class LongRunTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override bool WithBot => true;

    [Fact]
    public void Every_level_plays_out_the_same_and_is_won_whatever_the_process_played_before()
    {
        StartGame();
        var count = GameLevels.All.Count;
        var inOrder = Enumerable.Range(0, count).ToArray();
        var shuffled = (int[])inOrder.Clone();
        new Random(5).Shuffle(shuffled);
        var firstStarts = new Dictionary<int, List<Vector2>>();

        foreach (var order in new[] { inOrder, inOrder.Reverse().ToArray(), shuffled })
            foreach (var index in order)
            {
                StepUntilIdle();
                // As the loop goes on to a level: the progress names it, and it begins once loaded.
                ((HyperCasualGame)Game).State.completedLevelsCount = index;
                Await(Game.LoadCurrentLevel());
                Host.StepFrames(25);
                var start = Level!.SceneObject.GetComponentsInChildren<Blob>().SelectMany(b => b.PointBodies).Select(b => b.Position).ToList();
                if (!firstStarts.TryAdd(index, start))
                    Assert.Equal(firstStarts[index], start);

                Assert.True(Host.StepUntil(() => Phase is HyperCasualGamePhase.LevelCompleted or HyperCasualGamePhase.LevelFailed, 50 * 20),
                    $"level {index + 1} did not end");
                Assert.True(Phase == HyperCasualGamePhase.LevelCompleted, $"level {index + 1} was lost");
            }
    }

    [Fact]
    public void A_level_after_a_refused_loot_box_plays_the_same_with_or_without_an_interstitial_between()
    {
        StartGame();
        var ads = ((Quillmoor.Ads.AdsWrapper)Core.GetModule<Quillmoor.Ads.IAdsWrapper>()!).Config;
        var lootBoxes = ((Engine.Scenes.Component)Game).SceneObject.GetComponentInChildren<LootBoxHandler>()!;
        // The tenth completion offers a loot box (the bot refuses it); the first run's level end has
        // its interstitial after it, the second's is too soon after the last one for another.
        var runs = new List<List<Vector2>>();
        foreach (var spacing in new[] { 0f, float.MaxValue })
        {
            ads.minSecondsBetweenInterstitials = spacing;
            lootBoxes.state.counter = 9;
            PlayToTheEnd(9);
            Assert.True(Phase == HyperCasualGamePhase.LevelCompleted, "level 10 was lost");
            PlayToTheEnd(10, () => runs.Add(Level!.SceneObject.GetComponentsInChildren<Blob>().SelectMany(b => b.PointBodies).Select(b => b.Position).ToList()));
            Assert.True(Phase == HyperCasualGamePhase.LevelCompleted, $"level 11 was lost (interstitials {spacing} s apart)");
        }
        Assert.Equal(runs[0], runs[1]);
    }

    /// <summary>Loads the level of <paramref name="index"/> and lets the bot play it to its end, watching it 1.2 s in.</summary>
    private void PlayToTheEnd(int index, Action? watch = null)
    {
        StepUntilIdle();
        ((HyperCasualGame)Game).State.completedLevelsCount = index;
        Await(Game.LoadCurrentLevel());
        Host.StepFrames(60);
        watch?.Invoke();
        Assert.True(Host.StepUntil(() => Phase is HyperCasualGamePhase.LevelCompleted or HyperCasualGamePhase.LevelFailed, 50 * 20),
            $"level {index + 1} did not end");
    }

    [Fact]
    public void A_level_won_while_gathering_hands_the_next_level_nothing_held()
    {
        StartGame();
        // The first level's own input, with Space held all along (it has no blobs to gather).
        var gathering = Engine.Assets.DataAsset.Create<LevelSolution>();
        foreach (var step in BotSearch.Read(Path.Combine(AppContext.BaseDirectory, "content", GameLevels.All[0].SolutionAddress + ".json"))!.steps)
            gathering.steps.Add(new SolutionStep { time = step.time, angle = step.angle, assemble = true });
        Bot!.Override = gathering;
        Await(Game.RestartLevel());
        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, 50 * 10);
        Assert.True(Engine.Input.Input.GetKey(Engine.Input.Key.Space), "the first level was not won while gathering");

        Bot.Override = null;
        StepUntilIdle();
        var gatherLevel = GameLevels.All.Single(l => l.Number == 13);
        ((HyperCasualGame)Game).State.completedLevelsCount = gatherLevel.Number - 1;
        Await(Game.LoadCurrentLevel());
        Host.Step();
        Assert.False(Engine.Input.Input.GetKey(Engine.Input.Key.Space));
        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, 50 * 20);
    }
}

/// <summary>
/// The run's first level loads its blob template for the first time and its pool makes the blobs;
/// loaded again, the pool hands out blobs it made before. Either way the level (here one with a
/// turning hinge, three blobs and a merger) begins with its blobs placed at the same step of their
/// fall and plays out the same.
/// </summary>
public sealed class FirstLevelTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override int? StartLevel => 12;

    [Fact]
    public void A_level_played_first_starts_as_it_does_when_loaded_again()
    {
        var first = StartAndWatch();
        Await(Game.RestartLevel());
        var again = StartAndWatch();

        Assert.Equal(first, again);
    }

    /// <summary>Where the blobs' points are half a second after the level began.</summary>
    private List<Vector2> StartAndWatch()
    {
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        Host.StepFrames(25);
        return Level!.SceneObject.GetComponentsInChildren<Blob>().SelectMany(b => b.PointBodies).Select(b => b.Position).ToList();
    }
}
