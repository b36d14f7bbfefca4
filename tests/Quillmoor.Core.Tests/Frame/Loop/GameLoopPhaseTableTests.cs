/*
 * Drives a running loop into each starting phase, issues one step and compares the outcome with a
 * row of Table. Table yields 16 rows, four phases times four steps, and a null end phase marks a
 * step that must be refused. A refused step rejects its promise and leaves the phase alone.
 */
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Loop;

/// <summary>The phase table: which step each phase accepts, and where an accepted step ends.</summary>
public sealed class GameLoopPhaseTableTests : GameLoopTest
{
    public static TheoryData<HyperCasualGamePhase, string, HyperCasualGamePhase?> Table()
    {
        const HyperCasualGamePhase Ready = HyperCasualGamePhase.ReadyToBegin;
        const HyperCasualGamePhase Playing = HyperCasualGamePhase.IsPlaying;
        const HyperCasualGamePhase Failed = HyperCasualGamePhase.LevelFailed;
        const HyperCasualGamePhase Completed = HyperCasualGamePhase.LevelCompleted;
        var data = new TheoryData<HyperCasualGamePhase, string, HyperCasualGamePhase?>();
        foreach (var from in new[] { Ready, Playing, Failed, Completed })
        {
            data.Add(from, "load", Ready);
            data.Add(from, "begin", from == Ready ? Playing : null);
            data.Add(from, "fail", from == Playing ? Failed : null);
            // Completing is accepted even before the level has begun and after it has failed:
            // LevelFailed plus "complete" ends in LevelCompleted.
            data.Add(from, "complete", from == Completed ? null : Completed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_phase_accepts_its_steps_and_refuses_the_others_unchanged(HyperCasualGamePhase from, string step, HyperCasualGamePhase? endsIn)
    {
        StartGame(autoBegin: false);
        // ReadyToBegin is also the phase before anything has loaded, so the wait asks for a level
        // as well.
        Assert.True(Host.StepUntil(() => Level is not null && Phase == HyperCasualGamePhase.ReadyToBegin, 100));
        // LevelFailed and LevelCompleted are reached through IsPlaying. These steps are not
        // awaited, as without handlers they finish within the call, which the assertion below
        // confirms.
        if (from != HyperCasualGamePhase.ReadyToBegin)
            Game.BeginLevel();
        if (from == HyperCasualGamePhase.LevelFailed)
            Game.FailLevel();
        if (from == HyperCasualGamePhase.LevelCompleted)
            Game.CompleteLevel();
        Assert.Equal(from, Phase);

        var promise = step switch
        {
            "load" => Game.LoadLevel(1),
            "begin" => Game.BeginLevel(),
            "fail" => Game.FailLevel(),
            _ => Game.CompleteLevel(),
        };
        Await(promise);

        if (endsIn is null)
        {
            Assert.Equal(PromiseState.Rejected, promise.CurrentState);
            Assert.Equal(from, Phase);
        }
        else
        {
            Assert.Equal(PromiseState.Resolved, promise.CurrentState);
            Assert.Equal(endsIn, Phase);
        }
    }
}
