/*
 * Checks which level handlers the game loop runs, in what order, and how their promises shape a
 * step. Handlers are added before StartGame, because the loop registers them at initialisation. A
 * test then steps the host to the phase it needs, clears the shared journal and triggers a step.
 * The journal, the phase and the step's promise together show what ran, and when.
 */
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Loop;

public sealed class GameLoopHandlerTests : GameLoopTest
{
    [Fact]
    public void Handlers_run_by_descending_priority_and_each_starts_only_after_the_previous_settled()
    {
        AddHandler<BeginHandler>("Low", 1);
        // High is added second yet must run first, so the order comes from the priority and not
        // from adding. Holding it leaves its promise pending until Release.
        AddHandler<BeginHandler>("High", 5, hold: true);
        StartGame(autoBegin: false);
        Host.StepUntil(() => Level is not null, 100);
        // Loading the level has already written to the journal, and the exact comparisons below
        // would fail on those entries.
        Journal.Entries.Clear();

        var begin = Game.BeginLevel();
        Host.StepFrames(3);
        Assert.Equal(new[] { "Level0 begin", "High handle" }, Journal.Entries);
        Assert.Equal(HyperCasualGamePhase.InTransition, Phase);

        TestHandler.Release("High");

        // No frame is stepped after Release, so Low runs and the begin promise resolves within
        // that call.
        Assert.Equal(new[] { "Level0 begin", "High handle", "Low handle" }, Journal.Entries);
        Assert.Equal(PromiseState.Resolved, begin.CurrentState);
        Assert.Equal(HyperCasualGamePhase.IsPlaying, Phase);
    }

    [Fact]
    public void Completing_runs_the_level_the_complete_handlers_the_end_handlers_then_the_event_and_the_phase()
    {
        AddHandler<EndHandler>("End", 3);
        AddHandler<CompleteHandler>("Complete", 0);
        AddHandler<BeginHandler>("Begin", 0);
        StartGame();
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        Journal.Entries.Clear();
        Game.OnLevelCompleted += () => Journal.Add("completed event in " + Phase);

        Await(Game.CompleteLevel());

        // End has priority 3 and Complete 0, yet Complete comes first: priority orders handlers
        // within one kind, not across kinds. The event still sees InTransition because the phase
        // changes last.
        Assert.Equal(new[] { "Level0 complete", "Complete handle", "End handle", "completed event in InTransition" }, Journal.Entries);
        Assert.Equal(HyperCasualGamePhase.LevelCompleted, Phase);
    }

    [Fact]
    public void Failing_runs_the_level_then_the_end_handlers_before_the_phase()
    {
        AddHandler<EndHandler>("End", 3);
        AddHandler<CompleteHandler>("Complete", 0);
        StartGame();
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        Journal.Entries.Clear();
        Game.CurrentPhase.OnValueChanged += p => Journal.Add("phase " + p);

        Await(Game.FailLevel());

        // The registered complete handler leaves no entry, so a failure runs the end handlers
        // without it.
        Assert.Equal(new[] { "phase InTransition", "Level0 fail", "End handle", "phase LevelFailed" }, Journal.Entries);
    }

    [Fact]
    public void A_rejecting_handler_is_followed_by_the_next_and_the_step_ends_normally()
    {
        AddHandler<EndHandler>("Broken", 10, reject: true);
        AddHandler<EndHandler>("Next", 1);
        StartGame();
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        Journal.Entries.Clear();

        var fail = Game.FailLevel();

        // The rejection of Broken does not reach the step's promise, which has resolved without a
        // frame being stepped.
        Assert.Equal(PromiseState.Resolved, fail.CurrentState);
        Assert.Equal(new[] { "Level0 fail", "Broken handle", "Next handle" }, Journal.Entries);
        Assert.Equal(HyperCasualGamePhase.LevelFailed, Phase);
    }

    [Fact]
    public void A_handler_switched_off_at_initialisation_never_runs_even_when_switched_on_later()
    {
        AddHandler<EndHandler>("Off", 1, active: false);
        StartGame();
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        // The registry was filled at initialisation, so switching the object on now does not add
        // its handler.
        Game.SceneObject.Transform.GetChild(0).SceneObject.SetActive(true);

        Await(Game.FailLevel());

        Assert.DoesNotContain("Off handle", Journal.Entries);
        Assert.Empty(Game.GetHandlers<IEndLevelHandler>());
    }

    [Fact]
    public void The_registry_holds_each_kind_sorted_once()
    {
        AddHandler<EndHandler>("E1", 1);
        AddHandler<EndHandler>("E100", 100);
        AddHandler<EndHandler>("EMax", int.MaxValue);
        AddHandler<BeginHandler>("B", 0);
        StartGame(loadLevelOnInit: false);

        // The end handlers were added in ascending priority, so an unsorted registry would give
        // the reverse of this list.
        Assert.Equal(new[] { "EMax", "E100", "E1" }, Game.GetHandlers<IEndLevelHandler>().Select(h => ((TestHandler)h).Name));
        Assert.Single(Game.GetHandlers<IBeginLevelHandler>());
        Assert.Empty(Game.GetHandlers<ICompleteLevelHandler>());
    }
}
