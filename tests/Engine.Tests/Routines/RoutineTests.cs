/*
 * Checks when routines, which are iterators driven by the engine, start, resume and end. Most
 * tests start the shared Waits iterator on one runner component, step frames of 0.02 s and compare
 * the log it leaves in steps. StartRoutine runs the body up to its first yield and returns a
 * handle, whose state shows whether the routine still runs, has finished or has failed. What is
 * yielded decides when the next part runs.
 */
using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tests.Support;
using EngineTime = Engine.Timing.Time;

namespace Engine.Tests.Routines;

public sealed class RoutineTests : EngineTest
{
    /// <summary>
    /// Shared by all routines a test starts, so entries of several routines mix in the order they
    /// run. xUnit creates a new instance per test, so the list starts empty.
    /// </summary>
    private readonly List<string> steps = new();
    private readonly Runner runner;

    /// <summary>
    /// Done in the constructor body, which runs after the base constructor; a field initializer
    /// would run before it.
    /// </summary>
    public RoutineTests() => runner = new SceneObject("runner").AddComponent<Runner>();

    private sealed class Runner : Component;

    /// <summary>
    /// Logs "first" when started, then yields the same wait object each time round and logs the
    /// frame in which it was resumed.
    /// </summary>
    private IEnumerator Waits(object? wait, int times = 1)
    {
        steps.Add("first");
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            steps.Add($"resumed at frame {EngineTime.FrameCount}");
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_null_resumes_on_each_next_frame()
    {
        var routine = runner.StartRoutine(Waits(null, times: 2));
        Assert.Equal(new[] { "first" }, steps);
        Assert.True(routine.IsRunning);
        // One frame more than needed: the body ends with its second resume in frame 2, and frame 3
        // must add nothing.
        Host.StepFrames(3);
        Assert.Equal(new[] { "first", "resumed at frame 1", "resumed at frame 2" }, steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Scaled_seconds_never_resume_while_time_scale_is_zero_but_real_seconds_do()
    {
        EngineTime.TimeScale = 0;
        var scaled = runner.StartRoutine(Waits(new WaitForSeconds(0.5f)));
        var real = runner.StartRoutine(Waits(new WaitForSecondsRealtime(0.5f)));
        // 100 frames are 2 s of real time, four times the wait, yet the scaled routine must still
        // be waiting.
        Host.StepFrames(100);
        Assert.True(scaled.IsRunning);
        Assert.True(real.IsDone);
        // 0.5 s of 0.02 s frames: the 25th frame.
        Assert.Contains("resumed at frame 25", steps);
    }

    [Fact]
    public void A_wait_of_whole_frames_takes_as_many_frames_however_long_the_clock_has_run()
    {
        // The clocks sum 0.02 s frames; from a few seconds on, their rounding once made 0.5 s take 26 frames.
        foreach (var startFrame in new[] { 0, 400, 5000 })
        {
            // Steps the difference, because earlier rounds have already run frames: 0, then 400 -
            // 60 = 340, then 5000 - 460 = 4540.
            Host.StepFrames(startFrame - EngineTime.FrameCount);
            steps.Clear();
            var begun = EngineTime.FrameCount;
            runner.StartRoutine(Waits(new WaitForSeconds(0.5f)));
            runner.StartRoutine(Waits(new WaitForSecondsRealtime(1f)));
            // Long enough for both waits: 0.5 s is 25 frames and 1 s is 50.
            Host.StepFrames(60);
            Assert.Equal(new[] { "first", "first", $"resumed at frame {begun + 25}", $"resumed at frame {begun + 50}" }, steps);
        }
    }

    [Fact]
    public void Scaled_seconds_follow_the_time_scale()
    {
        EngineTime.TimeScale = 2;
        runner.StartRoutine(Waits(new WaitForSeconds(0.5f)));
        // At double speed a frame counts 0.04 s. Twelve frames give 0.48 s, just short, so the
        // wait ends in the 13th.
        Host.StepFrames(20);
        Assert.Contains("resumed at frame 13", steps); // 13 × 0.04 s ≥ 0.5 s
    }

    [Fact]
    public void Conditions_are_checked_from_the_next_frame()
    {
        // Already true at the start, yet the routine resumes in frame 1 and not inside the start
        // call.
        var open = true;
        runner.StartRoutine(Waits(new WaitUntil(() => open)));
        Host.Step();
        Assert.Contains("resumed at frame 1", steps);

        steps.Clear();
        var busy = true;
        runner.StartRoutine(Waits(new WaitWhile(() => busy)));
        Host.StepFrames(3);
        // Four frames have run by now, one for the first routine and three here, so the resume
        // falls in frame 5.
        busy = false;
        Host.Step();
        Assert.Equal(new[] { "first", "resumed at frame 5" }, steps);
    }

    [Fact]
    public void Physics_step_waits_resume_in_the_next_step_and_not_while_physics_is_stopped()
    {
        EngineTime.TimeScale = 0;
        // With a time scale of 0 no physics step runs, so five frames pass without a resume. One
        // normal frame holds one step, which is enough.
        var routine = runner.StartRoutine(Waits(WaitForPhysicsStep.Instance));
        Host.StepFrames(5);
        Assert.True(routine.IsRunning);
        EngineTime.TimeScale = 1;
        Host.Step();
        Assert.True(routine.IsDone);
        Assert.True(EngineTime.InPhysicsStep is false);
    }

    [Fact]
    public void Stop_by_handle_and_switching_the_object_off_end_routines()
    {
        var stopped = runner.StartRoutine(Waits(null, times: 10));
        runner.StopRoutine(stopped);
        Assert.True(stopped.IsDone);

        var other = runner.StartRoutine(Waits(null, times: 10));
        Host.Step();
        runner.SceneObject.SetActive(false);
        Assert.True(other.IsDone);
        // Switching the object back on does not revive the routine: the three frames that follow
        // add nothing to the log.
        runner.SceneObject.SetActive(true);
        Host.StepFrames(3);
        Assert.Equal(new[] { "first", "first", "resumed at frame 1" }, steps);
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_routines_running()
    {
        var routine = runner.StartRoutine(Waits(null, times: 2));
        // Unlike switching off the whole object, this leaves the routine to run to its end.
        runner.Enabled = false;
        Host.StepFrames(2);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        runner.SceneObject.SetActive(false);
        // The call still returns a handle, already done, and the body never ran, so not even
        // "first" is logged.
        var routine = runner.StartRoutine(Waits(null));
        Assert.True(routine.IsDone);
        Assert.Empty(steps);
        Assert.True(Log.Contains(LogLevel.Warning, "inactive"));
    }

    [Fact]
    public void A_throwing_step_ends_its_routine_and_is_logged()
    {
        // Gets past its first yield and throws when resumed, so the error arises inside a frame
        // and not in StartRoutine. Neither call passes it on to the test.
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("step two broke");
        }

        var routine = runner.StartRoutine(Throws());
        Host.StepFrames(2);
        Assert.True(routine.IsDone);
        Assert.True(routine.Faulted);
        Assert.True(Log.Contains(LogLevel.Exception, "step two broke"));
    }

    [Fact]
    public void A_routine_waiting_for_a_nested_iterator_resumes_in_the_pass_where_it_finishes()
    {
        IEnumerator Outer()
        {
            // Yielding an iterator runs it as a nested routine. Its first part runs within the
            // start call, and the outer one goes on in frame 2, where the nested one ends, not a
            // frame later.
            yield return Waits(null, times: 2);
            steps.Add($"outer after nested at frame {EngineTime.FrameCount}");
        }

        runner.StartRoutine(Outer());
        Host.StepFrames(4);
        Assert.Equal(new[] { "first", "resumed at frame 1", "resumed at frame 2", "outer after nested at frame 2" }, steps);
    }

    [Fact]
    public void Destroying_the_component_stops_its_routines()
    {
        var routine = runner.StartRoutine(Waits(null, times: 5));
        // Destruction waits for the end of the frame, hence the step before the check.
        runner.SceneObject.Destroy();
        Host.Step();
        Assert.True(routine.IsDone);
    }
}
