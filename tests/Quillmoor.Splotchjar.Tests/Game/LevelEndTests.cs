/*
 * Plays levels to their end with the bot and checks what follows a loss, a win and a restart of
 * the process. Each class starts the game, steps frames until a phase is reached, and then reads
 * the level, the blob or the clock. Frame limits written as 50 * 10 stand for ten seconds, at 0.02
 * s a frame.
 */
using Engine.Assets;
using Engine.Timing;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

public sealed class LevelFailTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override bool WithBot => true;

    [Fact]
    public void Tilting_the_first_level_the_wrong_way_drops_the_blob_into_the_pit_and_a_restart_brings_it_back()
    {
        var wrongWay = DataAsset.Create<LevelSolution>();
        wrongWay.steps.Add(new SolutionStep { angle = -30f });
        StartGame();
        // The override is in place before the level is loaded, so the bot has the wrong tilt from
        // the level's beginning.
        Bot!.Override = wrongWay;
        Await(Game.LoadLevel(0));
        Await(Game.BeginLevel());
        // Level and blob are held from before the fall: the blob is checked after it is back in
        // its pool, and the level is compared with the one the restart makes.
        var first = Level!;
        var blob = first.GetComponentInChildren<Blob>();

        StepUntilPhase(HyperCasualGamePhase.LevelFailed, maxFrames: 50 * 10);

        // The fail trigger took the blob back to its pool.
        Assert.NotNull(blob);
        Assert.False(blob!.Active);
        // Without this the bot would tilt the restarted level the wrong way too, and the win
        // awaited at the end would not come.
        Bot.Override = null;
        Await(Game.RestartLevel());
        Assert.Equal(HyperCasualGamePhase.IsPlaying, Phase);
        Assert.NotSame(first, Level);
        Host.StepFrames(3);
        var again = Level!.GetComponentInChildren<BlobSpawnPoint>()!.SpawnedView;
        Assert.NotNull(again);
        Assert.True(again!.Active);

        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, maxFrames: 50 * 10);
    }
}

public sealed class ProgressTests : GameTest
{
    protected override bool WithBot => true;

    [Fact]
    public void A_completed_level_leads_to_the_next_and_the_progress_survives_a_restart_of_the_process()
    {
        StartGame();
        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, maxFrames: 50 * 10);
        // Both conditions are needed, as the name alone could match while the level is not yet in
        // play.
        Assert.True(Host.StepUntil(() => Level?.Name == "Level02" && Phase == HyperCasualGamePhase.IsPlaying, 300), "level 2 did not start");
        Assert.Equal(2, Game.CurrentLevelNumber);

        RestartProcess();
        StartGame();
        Assert.Equal("Level02", Level!.Name);
        Assert.Equal(2, Game.CurrentLevelNumber);
    }
}

public sealed class CompletedLevelDelayTests : GameTest
{
    protected override bool WithBot => true;

    [Fact]
    public void A_won_level_with_no_coins_in_flight_ends_half_a_second_of_real_time_after_its_last_blob()
    {
        StartGame();
        // The last blob entering the last basket is what turns the loop to its transition.
        Assert.True(Host.StepUntil(() => Phase == HyperCasualGamePhase.InTransition, 50 * 10), "the level was not completed");
        // Taken in the frame where the transition is first seen, so the measured span may be short
        // by no more than that frame.
        var lastBlob = Time.UnscaledTime;

        StepUntilPhase(HyperCasualGamePhase.LevelCompleted);

        // Twenty-five frames of 0.02 s add up to a hair under 0.5.
        Assert.InRange(Time.UnscaledTime - lastBlob, 0.5 - 1e-9, 0.7);
    }
}
