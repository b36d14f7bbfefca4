/*
 * Breaks a step at a different point in each test: a missing template, a rejecting load, begin or
 * complete, and a template without a level context. Each test then checks that the phase is the
 * one from before the step and that the promise carries the failure. Two of them go on with
 * another step to show that the loop still accepts work.
 */
using Engine.Assets;
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Loop;

/// <summary>A step that fails after entering the transition phase puts the phase back, logs, and leaves the loop usable.</summary>
public sealed class GameLoopRecoveryTests : GameLoopTest
{
    /// <summary>
    /// Looked up through Game on each access, so it needs a started game.
    /// </summary>
    private FadeLevelTransition Transition => Game.SceneObject.GetComponent<FadeLevelTransition>()!;

    [Fact]
    public void A_level_template_that_does_not_load_restores_the_phase_clears_the_transition_and_the_next_load_works()
    {
        // Index 1 points at an address with no template, and index 2 at a good level for the load
        // that follows the failure.
        StartGame(levels: 2, levelAddresses: new[] { "Levels/Level0", "Levels/Missing", "Levels/Level1" });
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        var before = Level;

        var load = Game.LoadLevel(1);
        Await(load);

        Assert.Equal(PromiseState.Rejected, load.CurrentState);
        Assert.Contains("Cannot load level from path: Levels/Missing. Add this level or reduce levels amount from config", Lines(LogLevel.Error));
        // The phase returns to IsPlaying although the level is gone. Loading is accepted from
        // there, so the loop can recover.
        Assert.Equal(HyperCasualGamePhase.IsPlaying, Phase);
        Assert.False(Transition.IsInTransition);
        // The transition disposed the old level before the template failed: there is no level any more.
        Assert.False(before!.IsAlive);
        Assert.Null(Game.CurrentLevel);

        var next = Game.LoadLevel(2);
        Await(next);
        Assert.Equal(PromiseState.Resolved, next.CurrentState);
        Assert.Equal("Level1", Level!.Name);
    }

    [Fact]
    public void A_level_whose_load_rejects_is_removed_and_the_phase_restored()
    {
        StartGame(loadLevelOnInit: false);
        // The flag is static and applies to the level about to be created. With loadLevelOnInit
        // cleared, the load below is the first one to meet it.
        TestLevel.RejectLoads = true;

        var load = Game.LoadLevel(0);
        Await(load);
        // The extra frames allow for a removal that does not happen within the rejecting call.
        Host.StepFrames(2);

        Assert.Equal("level load broke", RejectionOf(load));
        Assert.Equal(HyperCasualGamePhase.ReadyToBegin, Phase);
        Assert.Contains("HyperCasualGame: level load broke", Lines(LogLevel.Error));
        Assert.Null(Game.CurrentLevel);
        Assert.DoesNotContain(SceneManager.ActiveScene.RootObjects, o => o.Name == "Level0");
    }

    [Fact]
    public void A_level_whose_begin_rejects_goes_back_to_ReadyToBegin_without_its_event()
    {
        // The set-up is registered before the start, so the level already carries the flag when it
        // is loaded.
        SetUpLevel(0, level => level.rejectBegin = true);
        StartGame(autoBegin: false);
        Host.StepUntil(() => Level is not null, 100);
        var begun = 0;
        Level!.OnBegun += () => begun++;

        var begin = Game.BeginLevel();

        Assert.Equal("level begin broke", RejectionOf(begin));
        Assert.Equal(HyperCasualGamePhase.ReadyToBegin, Phase);
        Assert.Equal(0, begun);
    }

    [Fact]
    public void A_level_whose_complete_rejects_goes_back_to_the_phase_before()
    {
        SetUpLevel(0, level => level.rejectComplete = true);
        StartGame();
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);

        Assert.Equal("level complete broke", RejectionOf(Game.CompleteLevel()));
        Assert.Equal(HyperCasualGamePhase.IsPlaying, Phase);
        // A failure is accepted from IsPlaying alone, so this step also proves that the phase was
        // really restored.
        Await(Game.FailLevel());
        Assert.Equal(HyperCasualGamePhase.LevelFailed, Phase);
    }

    [Fact]
    public void A_template_without_a_level_context_is_refused()
    {
        // This template does load, so the failure comes from the check for a level context and not
        // from a missing asset.
        AssetCatalogue.RegisterTemplate("Levels/Plain", () => new SceneObject("Plain"));
        StartGame(levels: 1, levelAddresses: new[] { "Levels/Plain" }, loadLevelOnInit: false);

        var load = Game.LoadLevel(0);
        Await(load);

        Assert.Equal("Level must inherit LevelContext or implement IInternalLevelContext", RejectionOf(load));
        Assert.Equal(HyperCasualGamePhase.ReadyToBegin, Phase);
        Assert.False(Transition.IsInTransition);
    }
}
