/*
 * Follows the player's progress: which level comes next, what a replay draws, how skipping by
 * advertisement counts, which events go out and what a restart keeps. Progress advances in
 * ProceedToNextLevel, and LoadCurrentLevel then loads the level that the saved state points to.
 * Tests that need a level in play first step to IsPlaying, while others clear loadLevelOnInit to
 * work on the state alone. TestAdsWrapper scripts the advertisement's answer and records the calls
 * made to it.
 */
using Engine.Assets;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Loop;

public sealed class GameLoopProgressTests : GameLoopTest
{
    /// <summary>Completes the playing level, proceeds and loads the next one; returns the loaded level's name.</summary>
    private string PlayThrough()
    {
        // The order matters: proceeding moves the progress on, so loading before it would bring
        // back the same level. The load ends in IsPlaying because the level begins by itself here.
        Await(Game.CompleteLevel());
        Game.ProceedToNextLevel();
        Await(Game.LoadCurrentLevel());
        Assert.Equal(HyperCasualGamePhase.IsPlaying, Phase);
        return Level!.Name;
    }

    [Fact]
    public void Levels_are_played_in_list_order_then_replayed_without_ever_drawing_the_last()
    {
        StartGame(levels: 3);
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);

        Assert.Equal("Level1", PlayThrough());
        Assert.Equal("Level2", PlayThrough());
        var replays = new List<string>();
        // With three levels a replay picks index 0 or 1. If both are equally likely, the chance
        // that 30 draws miss one of them is about 2 in 2^30.
        for (var i = 0; i < 30; i++)
            replays.Add(PlayThrough());

        // Two listed levels and 30 replays make 32 proceeds, and the level number is one more than
        // that count.
        Assert.Equal(32 + 1, Game.CurrentLevelNumber);
        Assert.DoesNotContain("Level2", replays);
        Assert.Contains("Level0", replays);
        Assert.Contains("Level1", replays);
    }

    [Fact]
    public void After_the_third_proceed_the_replay_index_is_drawn_and_a_restart_replays_the_same_level()
    {
        StartGame(levels: 3, loadLevelOnInit: false);
        for (var i = 0; i < 3; i++)
            Game.ProceedToNextLevel();

        // The count now equals the number of levels, so the list is used up and the next level is
        // a drawn one. Index 2, the last, is left out of the draw.
        Assert.Equal(3, Game.State.completedLevelsCount);
        Assert.InRange(Game.State.lastPlayedLevelIndex, 0, 1);
        Assert.Equal(4, Game.CurrentLevelNumber);
        var replay = "Level" + Game.State.lastPlayedLevelIndex;
        Await(Game.LoadCurrentLevel());
        Assert.Equal(replay, Level!.Name);
        // A restart reads the recorded index again instead of drawing, otherwise the level could
        // change under the player.
        Await(Game.RestartLevel());
        Assert.Equal(replay, Level!.Name);
    }

    [Fact]
    public void With_one_level_every_draw_gives_0()
    {
        StartGame(levels: 1);
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);

        for (var i = 0; i < 5; i++)
            Assert.Equal("Level0", PlayThrough());
        // Leaving out the last level gives 0 for two levels. With one level there is nothing left
        // to leave out for, and the result is still 0.
        Assert.Equal(0, HyperCasualGame.DrawReplayIndex(1));
        Assert.Equal(0, HyperCasualGame.DrawReplayIndex(2));
    }

    [Fact]
    public void Level_loaded_is_raised_with_the_index_recorded_before_ReadyToBegin()
    {
        StartGame(levels: 3, loadLevelOnInit: false);
        // The listener captures the state at the moment of the event: the index and the level are
        // already the new ones while the phase is still InTransition.
        Game.OnLevelLoaded += () => Journal.Add("loaded " + Game.State.lastPlayedLevelIndex + " in " + Phase + " as " + Game.CurrentLevel?.Root.Name);

        Await(Game.LoadLevel(2));

        Assert.Contains("loaded 2 in InTransition as Level2", Journal.Entries);
        Assert.Equal(HyperCasualGamePhase.ReadyToBegin, Phase);
    }

    [Fact]
    public void Skipping_after_a_watched_advertisement_proceeds_and_loads_the_next_level()
    {
        StartGame(withAds: true);
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        Await(Game.FailLevel());

        var skip = Game.SkipLevel();
        Await(skip);

        Assert.Equal(PromiseState.Resolved, skip.CurrentState);
        Assert.Equal(new[] { "rewarded skip_level +interstitial" }, TestAdsWrapper.Calls);
        Assert.Equal("Level1", Level!.Name);
        // The skip counts as a proceed: the number goes from 1 to 2 although Level0 was failed and
        // not completed.
        Assert.Equal(2, Game.CurrentLevelNumber);
    }

    [Fact]
    public void Skipping_when_the_advertisement_is_not_watched_changes_nothing()
    {
        StartGame(withAds: true);
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        Await(Game.FailLevel());
        TestAdsWrapper.Watch = false;

        var skip = Game.SkipLevel();

        Assert.Equal("Ad not watched", RejectionOf(skip));
        Assert.Equal(1, Game.CurrentLevelNumber);
        Assert.Equal(HyperCasualGamePhase.LevelFailed, Phase);
    }

    [Fact]
    public void A_second_skip_while_the_advertisement_runs_is_refused()
    {
        StartGame(withAds: true);
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        // An unresolved promise keeps the advertisement open, so the second skip meets the first
        // one still running.
        TestAdsWrapper.Pending = Promise<bool>.Create();

        var first = Game.SkipLevel();
        var second = Game.SkipLevel();

        Assert.Equal("Game in transition!", RejectionOf(second));
        TestAdsWrapper.Pending.Resolve(false);
        Assert.Equal("Ad not watched", RejectionOf(first));
        TestAdsWrapper.Pending = null;
        // This skip goes through, which shows that the unwatched first one has released the guard.
        Await(Game.SkipLevel());
        Assert.Equal("Level1", Level!.Name);
    }

    [Fact]
    public void Without_the_advertising_module_a_skip_is_refused_and_reported()
    {
        StartGame();
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);

        var skip = Game.SkipLevel();

        // The caller gets the same rejection as for an unwatched advertisement, and the error line
        // tells the two cases apart.
        Assert.Equal("Ad not watched", RejectionOf(skip));
        Assert.Contains("IAdsWrapper module not found! Cannot skip level", Lines(LogLevel.Error));
        Assert.Equal(1, Game.CurrentLevelNumber);
    }

    [Fact]
    public void The_configured_global_events_follow_begin_complete_and_proceed_but_not_failure()
    {
        // The events are written with the Prewarm label before the start, and are taken straight
        // from AssetCache further down.
        foreach (var name in new[] { "Begin", "Complete", "Proceed" })
            Content.Write("Events/" + name, "{}", typeof(GlobalEvent), AddrLabels.Prewarm);
        StartGame(loadLevelOnInit: false);
        // The links are set after the start and still take effect, so the loop reads them when a
        // step runs.
        var config = Game.GetModuleConfig<HyperCasualConfig>()!;
        config.beginLevelEvent = Link.Create<GlobalEventLink>("Events/Begin");
        config.completeLevelEvent = Link.Create<GlobalEventLink>("Events/Complete");
        config.proceedToNextLevelEvent = Link.Create<GlobalEventLink>("Events/Proceed");
        foreach (var name in new[] { "Begin", "Complete", "Proceed" })
            AssetCache.GetAsset<GlobalEvent>("Events/" + name)!.AddListener(() => Journal.Add(name + " event in " + Phase));
        Game.OnLevelCompleted += () => Journal.Add("OnLevelCompleted");

        Await(Game.LoadCurrentLevel());
        // Failing first puts a failure into the sequence, and completing is accepted from
        // LevelFailed. The expected list has no entry for the failure.
        Await(Game.FailLevel());
        Await(Game.CompleteLevel());
        Game.ProceedToNextLevel();

        // The filter drops the level's own entries. What remains shows that the global complete
        // event precedes OnLevelCompleted, and that proceeding leaves the phase at LevelCompleted.
        Assert.Equal(new[] { "Begin event in InTransition", "Complete event in InTransition", "OnLevelCompleted", "Proceed event in LevelCompleted" },
            Journal.Entries.Where(e => e.Contains("event") || e.StartsWith("On", StringComparison.Ordinal)));
    }

    [Fact]
    public void Progress_and_the_scene_survive_a_restart_of_the_application()
    {
        StartGame(levels: 3);
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        PlayThrough();
        Await(Game.LoadScene(Link.Create<ViewLink>(SceneB)));
        // PlayThrough has counted one level and this pair counts the second. Nothing is loaded
        // afterwards, so Level2 and number 3 after the restart must come from the saved progress.
        Await(Game.CompleteLevel());
        Game.ProceedToNextLevel();

        RestartProcess();
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);

        Assert.Equal("Level2", Level!.Name);
        Assert.Equal(3, Game.CurrentLevelNumber);
        Assert.Equal(SceneB, Game.ActiveSceneLink!.GetPath());
    }
}
