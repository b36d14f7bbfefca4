/*
 * Covers what the loop loads on its own at start and how scenes are loaded and saved. Startup
 * loads the scene first and then the level, which begins unless autoBegin is cleared. The switches
 * on StartGame cut this chain at different points, so a test can also plant a saved scene and call
 * the load itself. Scene failures are logged while the promise still resolves, whereas a
 * configuration without levels stops the module from being installed.
 */
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Loop;

public sealed class GameLoopStartTests : GameLoopTest
{
    [Fact]
    public void At_start_the_saved_scene_then_the_first_level_loads_and_begins_through_the_transition_phases()
    {
        StartGame();
        var phases = new List<HyperCasualGamePhase>();
        // Loading needs frames, and none has been stepped since StartGame, so the list catches the
        // first change too.
        Game.CurrentPhase.OnValueChanged += phases.Add;

        StepUntilPhase(HyperCasualGamePhase.IsPlaying);

        // Loading and beginning each pass through InTransition, which gives two pairs. The initial
        // ReadyToBegin is no change and is not in the list.
        Assert.Equal(new[]
        {
            HyperCasualGamePhase.InTransition, HyperCasualGamePhase.ReadyToBegin,
            HyperCasualGamePhase.InTransition, HyperCasualGamePhase.IsPlaying,
        }, phases);
        Assert.Equal("Level0", Level!.Name);
        Assert.Equal(SceneA, Game.ActiveSceneLink!.GetPath());
        Assert.IsType<TestSceneView>(Game.ActiveScene);
        Assert.Equal(new[] { "Level0 load", "Level0 begin" }, Journal.Entries);
        Assert.Equal(1, Game.CurrentLevelNumber);
    }

    [Fact]
    public void Without_auto_begin_the_level_waits_in_ReadyToBegin_and_a_begin_without_handlers_ends_within_the_call()
    {
        StartGame(autoBegin: false);
        StepUntilPhase(HyperCasualGamePhase.ReadyToBegin);
        // The phase is ReadyToBegin even before the load, so the wait above may end at once. This
        // one makes sure that a level exists.
        Assert.True(Host.StepUntil(() => Level is not null, 100));
        Host.StepFrames(5);
        Assert.Equal(HyperCasualGamePhase.ReadyToBegin, Phase);

        var begin = Game.BeginLevel();

        Assert.Equal(PromiseState.Resolved, begin.CurrentState);
        Assert.Equal(HyperCasualGamePhase.IsPlaying, Phase);
    }

    [Fact]
    public void With_loadSceneOnInit_cleared_nothing_loads_at_start_whatever_loadLevelOnInit_says()
    {
        // The level load follows the scene load, so leaving out the scene leaves out the level as
        // well, even with its own switch on.
        StartGame(loadSceneOnInit: false, loadLevelOnInit: true);
        Host.StepFrames(30);

        Assert.Null(Game.ActiveScene);
        Assert.Null(Game.CurrentLevel);
        Assert.Equal(HyperCasualGamePhase.ReadyToBegin, Phase);
        Assert.Empty(Journal.Entries);
    }

    [Fact]
    public void With_loadLevelOnInit_cleared_only_the_scene_loads()
    {
        StartGame(loadLevelOnInit: false);
        Host.StepFrames(30);

        Assert.Equal(SceneA, Game.ActiveSceneLink!.GetPath());
        Assert.Null(Game.CurrentLevel);
    }

    [Fact]
    public void A_configuration_without_levels_fails_the_initialisation_and_loads_nothing()
    {
        StartGame(levels: 0);
        Host.StepFrames(10);

        // The module is asked for through Core, since a failed initialisation leaves no game to
        // work with.
        Assert.Null(Core.GetModule<IHyperCasualGame>());
        Assert.Contains("HyperCasualConfig doesn't have any levels specified. Add at least one level!", Lines(LogLevel.Error));
        Assert.True(Log.Contains(LogLevel.Exception, "HyperCasualGame: Installation is invalid"));
        Assert.Empty(Journal.Entries);
    }

    [Fact]
    public void A_saved_scene_that_no_longer_exists_falls_back_to_the_default_and_is_replaced_in_the_save()
    {
        // With no scene loaded at start, the test can put a broken link into the state before the
        // first load reads it.
        StartGame(loadSceneOnInit: false);
        Game.State.activeScene = Link.Create<ViewLink>("Views/Gone");

        var load = Game.LoadActiveScene();
        Await(load);

        // The fallback succeeded, so the caller sees a normal load. The failure shows up in the
        // log, as an error line and as an exception.
        Assert.Equal(PromiseState.Resolved, load.CurrentState);
        Assert.Contains("Cannot load scene Views/Gone", Lines(LogLevel.Error));
        Assert.True(Log.Contains(LogLevel.Exception, "Views/Gone"));
        Assert.Equal(SceneA, Game.ActiveSceneLink!.GetPath());
        // The saved link is overwritten too, so a later load does not run into the missing scene
        // again.
        Assert.Equal(SceneA, Game.State.activeScene!.GetPath());
    }

    [Fact]
    public void Without_a_saved_scene_an_empty_default_is_reported_and_still_tried()
    {
        StartGame(loadSceneOnInit: false, defaultScene: "null");

        var load = Game.LoadActiveScene();
        Await(load);

        // Even with no scene to show, the promise resolves: the two error lines and the null
        // ActiveScene are the signs of the failure.
        Assert.Equal(PromiseState.Resolved, load.CurrentState);
        Assert.Contains("Default scene in HyperCasualConfig is not specified!", Lines(LogLevel.Error));
        Assert.Contains("Cannot load scene null", Lines(LogLevel.Error));
        Assert.Null(Game.ActiveScene);
    }

    [Fact]
    public void Loading_a_scene_returns_the_previous_view_and_raises_the_event_before_resolving()
    {
        StartGame(loadLevelOnInit: false);
        Host.StepUntil(() => Game.ActiveScene is not null, 50);
        var first = Game.ActiveScene!;
        var raised = new List<string>();
        // The suffix is added if the new view is already active when the event is raised, so the
        // assertion checks the order of showing and raising.
        Game.OnSceneLoaded += link => raised.Add(link.GetPath() + (Game.ActiveScene is TestSceneView { Active: true } ? " shown" : ""));

        var load = Game.LoadScene(Link.Create<ViewLink>(SceneB));
        Await(load);

        Assert.Equal(new[] { SceneB + " shown" }, raised);
        Assert.False(first.Active);
        Assert.Equal(SceneB, Game.State.activeScene!.GetPath());
    }
}
