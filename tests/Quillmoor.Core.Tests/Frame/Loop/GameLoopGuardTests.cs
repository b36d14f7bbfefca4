/*
 * Walks the game loop into each state where load, begin, fail, complete or restart has to be
 * turned down, and checks the neighbouring cases that must be accepted. StartGame sets the scene,
 * StepUntilPhase or Await brings the loop to the wanted phase, and Refused checks the outcome.
 * Promises and handlers held open by a test keep a step unfinished while a second one is tried.
 */
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Loop;

/// <summary>Every refused step rejects with its fixed message and leaves the phase and the progress as they were.</summary>
public sealed class GameLoopGuardTests : GameLoopTest
{
    /// <summary>
    /// Steps no frames, so the refusal must already be settled when the step returns. The caller
    /// names the phase it expects to find unchanged.
    /// </summary>
    private void Refused(IPromise step, string message, HyperCasualGamePhase phaseBefore)
    {
        Assert.Equal(PromiseState.Rejected, step.CurrentState);
        Assert.Equal(message, RejectionOf(step));
        Assert.Equal(phaseBefore, Phase);
    }

    [Fact]
    public void Loading_outside_the_list_is_refused_with_the_index()
    {
        StartGame(levels: 3);
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);

        // With three levels the valid indexes are 0 to 2, so 3 is the first one past the end and
        // -1 the first one before the start.
        Refused(Game.LoadLevel(3), "Cannot load level at index 3. Check level list in HyperCasualConfig", HyperCasualGamePhase.IsPlaying);
        Refused(Game.LoadLevel(-1), "Cannot load level at index -1. Check level list in HyperCasualConfig", HyperCasualGamePhase.IsPlaying);
    }

    [Fact]
    public void Loading_during_a_transition_is_refused()
    {
        StartGame(autoBegin: false);
        // Stops in the middle of the first load, which is the transition the next call runs into.
        StepUntilPhase(HyperCasualGamePhase.InTransition, 20);

        Refused(Game.LoadLevel(1), "Game in transition!", HyperCasualGamePhase.InTransition);
    }

    [Fact]
    public void Loading_is_refused_while_the_window_manager_covers_the_screen_for_anyone()
    {
        StartGame(withWindows: true);
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        // The first level is already playing while its fade still runs. That fade has to end
        // first, or it could be the cause of the refusal instead of the cover made below.
        Assert.True(Host.StepUntil(() => !Core.Windows!.IsInTransition, 200), "the first level's fade did not end");
        var transition = Game.SceneObject.GetComponent<FadeLevelTransition>()!;
        var cover = Promise.Create();

        // The unresolved promise holds the cover in place. The phase stays at IsPlaying
        // throughout, so the refusal can come only from the window manager's transition.
        Core.Windows!.MakeTransition(cover, () => { });

        Assert.True(transition.IsInTransition);
        Refused(Game.LoadLevel(1), "Game in transition!", HyperCasualGamePhase.IsPlaying);
        cover.Resolve();
        Assert.True(Host.StepUntil(() => !transition.IsInTransition, 200));
        Await(Game.LoadLevel(1));
        Assert.Equal("Level1", Level!.Name);
    }

    [Fact]
    public void Begin_and_fail_are_refused_in_the_wrong_phase_or_without_a_level()
    {
        StartGame(loadLevelOnInit: false);
        Host.StepFrames(10);
        // The phase reads ReadyToBegin even with no level loaded, so begin cannot rely on the
        // phase and needs its own check for a level. Fail is turned down by the phase alone, as
        // its message shows.
        Refused(Game.BeginLevel(), "Cannot begin level, not loaded yet", HyperCasualGamePhase.ReadyToBegin);
        Refused(Game.FailLevel(), "Cannot fail on phase: ReadyToBegin", HyperCasualGamePhase.ReadyToBegin);

        // Automatic begin is on here, so awaiting the load carries the loop on to IsPlaying, the
        // wrong phase for a second begin.
        Await(Game.LoadCurrentLevel());
        Assert.Equal(HyperCasualGamePhase.IsPlaying, Phase);
        Refused(Game.BeginLevel(), "Cannot begin level on phase: IsPlaying", HyperCasualGamePhase.IsPlaying);
    }

    [Fact]
    public void Complete_is_accepted_after_a_failure_and_refused_once_completed()
    {
        StartGame();
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        Await(Game.FailLevel());
        Assert.Equal(HyperCasualGamePhase.LevelFailed, Phase);

        // LevelFailed is an accepted starting point for completing, and the phase moves on to
        // LevelCompleted. Only that last phase closes the way.
        var complete = Game.CompleteLevel();
        Await(complete);
        Assert.Equal(PromiseState.Resolved, complete.CurrentState);
        Assert.Equal(HyperCasualGamePhase.LevelCompleted, Phase);

        Refused(Game.CompleteLevel(), "Cannot complete level on phase: LevelCompleted", HyperCasualGamePhase.LevelCompleted);
    }

    [Fact]
    public void A_second_complete_while_the_first_still_runs_is_accepted()
    {
        // The held handler keeps the first completion pending until Release, which leaves room for
        // a second call.
        AddHandler<CompleteHandler>("Slow", 1, hold: true);
        StartGame();
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);

        var first = Game.CompleteLevel();
        var second = Game.CompleteLevel();

        Assert.Equal(PromiseState.Pending, second.CurrentState);
        // The second call is not merged with the first: the level's hook and the handler both run
        // again. Skip(1) drops the one entry written before the begin.
        Assert.Equal(new[] { "Level0 begin", "Level0 complete", "Slow handle", "Level0 complete", "Slow handle" }, Journal.Entries.Skip(1));
        TestHandler.Release("Slow");
        Assert.Equal(PromiseState.Resolved, first.CurrentState);
        Assert.Equal(HyperCasualGamePhase.LevelCompleted, Phase);
    }

    [Fact]
    public void Complete_without_a_loaded_level_is_refused()
    {
        StartGame(loadLevelOnInit: false);
        Host.StepFrames(5);

        // Complete reports the missing level, whereas fail in the same state reports the phase.
        Refused(Game.CompleteLevel(), "Cannot complete level, not loaded yet", HyperCasualGamePhase.ReadyToBegin);
    }

    [Fact]
    public void Two_restarts_in_one_frame_refuse_the_second_and_a_restart_is_possible_again_after_the_first()
    {
        StartGame();
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        var before = Level;

        var first = Game.RestartLevel();
        // The first restart has already moved the phase to InTransition within its call, so that
        // is the phase the refused one must leave alone.
        Refused(Game.RestartLevel(), "Already restarting!", HyperCasualGamePhase.InTransition);
        Await(first);

        Assert.Equal(PromiseState.Resolved, first.CurrentState);
        Assert.Equal(HyperCasualGamePhase.IsPlaying, Phase);
        // A restart builds a new level object and destroys the old one, so references held from
        // before it are dead, though the name stays Level0.
        Assert.NotSame(before, Level);
        Assert.False(before!.IsAlive);
        Assert.Equal("Level0", Level!.Name);
        // Would be refused with "Already restarting!" if the first restart had left its flag set.
        var again = Game.RestartLevel();
        Await(again);
        Assert.Equal(PromiseState.Resolved, again.CurrentState);
    }

    [Fact]
    public void A_restart_that_fails_rejects_with_the_error_and_clears_its_flag()
    {
        StartGame();
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        Await(Game.FailLevel());
        // Switched on only after the first level has loaded, so that the failure hits the restart.
        // The switch is static and so applies to the new level object too; it must be off again
        // before the retry.
        TestLevel.RejectLoads = true;

        var restart = Game.RestartLevel();
        Await(restart);

        // The load failed and put the phase back, so the begin that follows it is refused.
        Assert.Equal("Cannot begin level on phase: LevelFailed", RejectionOf(restart));
        TestLevel.RejectLoads = false;
        // Succeeds only if the failed attempt cleared the restart flag and left a phase from which
        // loading is allowed.
        var again = Game.RestartLevel();
        Await(again);
        Assert.Equal(PromiseState.Resolved, again.CurrentState);
        Assert.Equal(HyperCasualGamePhase.IsPlaying, Phase);
    }
}
