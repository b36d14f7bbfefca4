/*
 * Checks a loop of timed phases and a switch that turns scene objects on by state. Phases are
 * built by one helper that records each start and completion in a shared list, and time passes
 * only through the numbers given to Update, so no frames are needed. The tests trace those calls
 * together with the loop's state, time and iteration. The switch test reads the active flags of
 * its objects after each change.
 */
using Engine.Scenes;
using Lumenkit.Core.SharedData;

namespace Lumenkit.Core.Tests.App.Flow;

public sealed class PhaseLoopTests : Support.AppTest
{
    private readonly List<string> calls = new();

    private Phase<string> Phase(string state, float time, int iterations = 1, float speed = 1) => new()
    {
        state = state,
        time = () => time,
        iterations = iterations,
        speed = speed,
        onStart = () => calls.Add("start " + state),
        onComplete = () => calls.Add("complete " + state),
    };

    [Fact]
    public void Phases_follow_each_other_by_their_durations_and_iterations_and_wrap_around()
    {
        var loop = new PhaseLoop<string>();
        var states = new List<string>();
        loop.State.OnValueChanged += states.Add;
        var again = true;

        // Trace: 1 s completes a and starts b; 0.5 s completes b's first iteration; 0.6 s
        // completes its second and wraps to a. Completion is recorded for each iteration, but the
        // start only once a phase. The callback returns false by the time of the wrap, so a is
        // started but the loop is left not activated.
        loop.SetLoop(new[] { Phase("a", 1), Phase("b", 0.5f, iterations: 2) }, () => again);
        loop.Update(1);
        loop.Update(0.5f);
        again = false;
        loop.Update(0.6f);

        Assert.Equal(new[] { "start a", "complete a", "start b", "complete b", "complete b", "start a" }, calls);
        Assert.Equal(new[] { "a", "b", "a" }, states);
        Assert.False(loop.Activated);
        loop.Activate();
        Assert.Equal("start a", calls[^1]);
    }

    [Fact]
    public void Conditions_hold_the_clock_and_the_phase()
    {
        var loop = new PhaseLoop<string>();
        var open = false;
        var done = false;
        var held = Phase("held", 1);
        held.startCondition = () => open;
        held.completeCondition = () => done;
        loop.SetLoop(new[] { held, Phase("next", 1) }, () => true);

        loop.Update(5);
        // The start condition is still false, so the 5 seconds are not counted at all.
        Assert.Equal(0, loop.Time);
        open = true;
        loop.Update(1);
        loop.Update(1);
        // The phase has one iteration, yet the count reaches 2, because the phase cannot be left
        // while its complete condition is false.
        Assert.Equal(2, loop.CurrentIteration);
        done = true;
        loop.Update(1);

        Assert.Equal("next", loop.State.Value);
    }

    [Fact]
    public void A_phase_without_speed_never_expires_and_one_without_duration_expires_every_update()
    {
        var loop = new PhaseLoop<string>();
        loop.SetLoop(new[] { Phase("still", 1, speed: 0) }, () => true);
        loop.Update(100);
        Assert.DoesNotContain("complete still", calls);

        var instant = new PhaseLoop<string>();
        instant.SetLoop(new[] { Phase("instant", 0, iterations: 3) }, () => true);
        // With a duration of zero a plain division would be 0 / 0; the loop must report 0 and not
        // NaN.
        Assert.Equal(0, instant.TimeNormalized);
        instant.Update(0);
        instant.Update(0);
        // Two updates of zero seconds complete two of the three iterations: one an update, not all
        // at once.
        Assert.Equal(2, calls.Count(c => c == "complete instant"));
    }

    [Fact]
    public void ForceState_moves_to_a_known_state_only()
    {
        var loop = new PhaseLoop<string>();
        loop.SetLoop(new[] { Phase("a", 1), Phase("b", 1) }, () => true);

        loop.ForceState("b");
        // No phase has the state "z", so the call is ignored without an exception and "b" stays.
        loop.ForceState("z");

        Assert.Equal("b", loop.State.Value);
    }

    [Fact]
    public void A_state_switch_leaves_on_only_the_objects_of_the_current_value()
    {
        var shared = new SceneObject("Shared");
        var onlyA = new SceneObject("A");
        var onlyB = new SceneObject("B");
        var stateSwitch = new StateSwitch<int>
        {
            states = new[]
            {
                new StateSwitch<int>.State { state = 1, activeObjects = new[] { onlyA, shared } },
                new StateSwitch<int>.State { state = 2, activeObjects = new[] { onlyB, shared } },
            },
        };

        stateSwitch.SetUp(1);
        // The shared object is also listed under state 2, which does not match. It must still end
        // up on, so the result may not depend on the order in which the states are gone through.
        Assert.Equal(new[] { true, true, false }, new[] { onlyA, shared, onlyB }.Select(o => o.ActiveSelf));

        // No state has the value 3, so even the shared object goes off.
        stateSwitch.SetUp(3);
        Assert.All(new[] { onlyA, shared, onlyB }, o => Assert.False(o.ActiveSelf));
    }
}
