/*
 * Checks how many frames the waits of CoroutineTimer take and how they behave at the edges: zero
 * durations, a stopped time scale, failing callbacks, cancelling and requests from another thread.
 * The constructor puts the timer on a scene object and steps once, so a test begins with the
 * component already started. Tests ask for a wait through the ITimer reference, step Host by hand
 * and then look at promise states, recorded values or frame numbers. The concrete reference to the
 * same object is kept for ActiveCount. LateAsker supplies a caller that runs after the timer's
 * update.
 */
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.App.Timer;

/// <summary>The timer module on its own object, stepped at 50 frames per second.</summary>
public sealed class TimerTests : AppTest
{
    private readonly CoroutineTimer timer;
    private readonly ITimer waits;

    public TimerTests()
    {
        timer = new SceneObject("Timer").AddComponent<CoroutineTimer>();
        waits = timer;
        // The first frame starts the component; from the next one on its update runs every frame.
        Host.Step();
    }

    /// <summary>Steps until <paramref name="promise"/> resolves and says after how many frames.</summary>
    private int FramesUntilResolved(IPromise promise, int maxFrames = 500)
    {
        // The state is read before each step, so a promise that is already resolved gives 0 and
        // one resolved by the first step gives 1. With the default limit the state is read 501
        // times, and a promise resolved by the step after the last reading still ends in the
        // exception.
        for (var frames = 0; frames <= maxFrames; frames++)
        {
            if (promise.CurrentState == PromiseState.Resolved)
                return frames;
            Host.Step();
        }
        throw new Xunit.Sdk.XunitException("the wait never resolved");
    }

    public static TheoryData<string, Func<ITimer, IPromise>, int> Waits => new()
    {
        // 0.5 s of scaled time is 25 frames; the wait starts in the first frame's update.
        { "scaled seconds", t => t.WaitFor(0.5f), 26 },
        { "real seconds", t => t.WaitForUnscaled(0.5f), 26 },
        { "end of this frame", t => t.WaitForNextFrame(), 1 },
        { "next physics step", t => t.WaitForFixedUpdate(), 2 },
        { "main thread", t => t.WaitForMainThread(), 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resolves_after_its_time(string name, Func<ITimer, IPromise> wait, int frames)
    {
        var promise = wait(waits);

        // Even the shortest wait must not resolve inside the call that asks for it; callers can
        // attach handlers first.
        Assert.Equal(PromiseState.Pending, promise.CurrentState);
        // Assert.True takes a message, so a failing row reports which wait it was.
        Assert.True(frames == FramesUntilResolved(promise), name);
    }

    [Fact]
    public void Scaled_waits_stand_still_with_the_time_scale_and_real_ones_do_not()
    {
        Time.TimeScale = 0;
        var scaled = waits.WaitFor(0.1f);
        var real = waits.WaitForUnscaled(0.1f);

        // Twenty frames are 0.4 s of real time, well past the real wait's 0.1 s, while scaled time
        // adds nothing. Back at scale 1 the scaled wait still has its whole 0.1 s ahead, five
        // frames of 0.02 s, and is seen resolved after the sixth step.
        Host.StepFrames(20);

        Assert.Equal(PromiseState.Pending, scaled.CurrentState);
        Assert.Equal(PromiseState.Resolved, real.CurrentState);
        Time.TimeScale = 1;
        Assert.Equal(6, FramesUntilResolved(scaled));
    }

    [Fact]
    public void WaitForNextFrame_asked_after_the_timer_ran_resolves_at_the_end_of_the_next_frame()
    {
        IPromise? late = null;
        var ended = new List<int>();
        waits.OnUpdate += () =>
        {
            if (late is null && Time.FrameCount == 3)
                late = waits.WaitForNextFrame();
        };
        // Asked inside the update: the drain that follows takes it up, so it ends with this frame.
        Host.StepFrames(2);
        Assert.NotNull(late);
        // Attached after the frame has ended: a resolved promise calls back at once and records 3,
        // whereas a wait that needed the step below would record 4.
        late!.Done(() => ended.Add(Time.FrameCount));
        Host.Step();

        Assert.Equal(new[] { 3 }, ended);

        var afterUpdate = new List<int>();
        var asked = false;
        var probe = new SceneObject("Late").AddComponent<LateAsker>();
        probe.Ask = () =>
        {
            if (asked)
                return;
            asked = true;
            waits.WaitForNextFrame().Done(() => afterUpdate.Add(Time.FrameCount));
        };
        // Asked in the late-frame callback of the next frame, after that frame's drain.
        var frameAsked = Time.FrameCount + 1;
        Host.StepFrames(3);
        // The drain of the asking frame has passed, so the wait is taken up one frame later and
        // ends with that frame.
        Assert.Equal(new[] { frameAsked + 1 }, afterUpdate);
    }

    [Fact]
    public void A_condition_is_tested_at_the_first_step_and_then_once_per_frame()
    {
        var tests = 0;
        var open = false;
        var promise = waits.WaitUntil(() =>
        {
            tests++;
            return open;
        });

        Host.StepFrames(3);
        // Three steps give three tests, so the call to WaitUntil makes none itself. Opening the
        // condition is noticed by the fourth test, in the next step.
        Assert.Equal(3, tests);
        open = true;
        Host.Step();

        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        Assert.Equal(4, tests);

        var already = waits.WaitUntil(() => true);
        var resolvedInsideUpdate = false;
        // Subscribers run before the drain, so this sees the promise as it was before the timer
        // tested the condition. The |= keeps a true from any call.
        waits.OnUpdate += () => resolvedInsideUpdate |= already.CurrentState == PromiseState.Resolved;
        Host.Step();
        Assert.Equal(PromiseState.Resolved, already.CurrentState);
        Assert.False(resolvedInsideUpdate);
    }

    [Fact]
    public void Evaluate_steps_from_0_and_ends_with_exactly_1_one_frame_after_the_last_value_in_range()
    {
        var values = new List<float>();
        // 0.1 s at 0.02 s a frame: steps of 0.2, the fifth lands on 1 (within float error).
        var promise = waits.Evaluate(0.1f, values.Add);

        var frames = FramesUntilResolved(promise);

        Assert.Equal(0f, values[0]);
        Assert.Equal(1f, values[^1]);
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        // One value per step, and the promise resolves in the same step as the closing 1.
        Assert.Equal(values.Count, frames);
        // The last pair is left out: the value that lands on 1 within float error may equal the
        // closing 1, so strict growth is required only before it.
        for (var i = 1; i < values.Count - 1; i++)
            Assert.True(values[i] > values[i - 1]);
    }

    /// <summary>
    /// NaN fails both duration &gt; 0 and duration &lt;= 0, so a guard written as the second
    /// comparison would let it through. It must end like the other rows: 0 in the first frame, 1 in
    /// the second.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Evaluate_with_a_duration_of_0_or_less_calls_back_with_0_then_with_1(float duration)
    {
        var values = new List<float>();

        var promise = waits.Evaluate(duration, values.Add);

        Assert.Equal(2, FramesUntilResolved(promise));
        Assert.Equal(new[] { 0f, 1f }, values);
    }

    [Fact]
    public void Evaluate_while_game_time_stands_still_repeats_its_value()
    {
        var values = new List<float>();
        Time.TimeScale = 0;

        var promise = waits.Evaluate(1f, values.Add);
        Host.StepFrames(4);

        Assert.Equal(PromiseState.Pending, promise.CurrentState);
        // The callback still comes once per frame, with progress held at 0; a subscriber must
        // expect repeated values.
        Assert.Equal(new[] { 0f, 0f, 0f, 0f }, values);
    }

    [Fact]
    public void WaitForAll_runs_one_action_per_frame_with_progress_and_resolves_the_frame_after_the_last()
    {
        var ran = new List<string>();
        var progress = new List<float>();
        var promise = waits.WaitForAll(new Action[] { () => ran.Add("a"), () => ran.Add("b"), () => ran.Add("c"), () => ran.Add("d") });
        // No action runs inside the call, so a handler attached here still hears the first report.
        promise.Progress(progress.Add);

        Host.Step();
        Assert.Equal(new[] { "a" }, ran);

        // n actions resolve n frames after the frame that started them.
        Assert.Equal(4, FramesUntilResolved(promise));
        Assert.Equal(new[] { "a", "b", "c", "d" }, ran);
        // Progress is the share of actions done after each one: 1/4, 2/4, 3/4, 4/4.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, progress);

        // The same rule with n = 0: an empty list resolves in the frame that starts it.
        var empty = waits.WaitForAll(Array.Empty<Action>());
        Host.Step();
        Assert.Equal(PromiseState.Resolved, empty.CurrentState);
    }

    [Fact]
    public void A_failing_action_ends_its_wait_and_leaves_the_promise_pending()
    {
        var promise = waits.WaitForAll(new Action[] { () => { }, () => throw new InvalidOperationException("step broke"), () => { } });

        Host.StepFrames(5);

        // The failure reaches the log but not the promise, so code chained to it hears nothing.
        // The wait is gone from ActiveCount all the same: a pending promise does not prove that a
        // wait is still running.
        Assert.Equal(PromiseState.Pending, promise.CurrentState);
        Assert.True(Log.Contains(LogLevel.Exception, "step broke"));
        Assert.Equal(0, timer.ActiveCount);
    }

    [Fact]
    public void Cancel_stops_a_started_wait_and_its_promise_never_settles()
    {
        var promise = waits.WaitFor(0.1f);
        var settled = false;
        promise.Always(() => settled = true);

        // Before the first step the wait has not been started and Cancel does not find it; one
        // step later the same call succeeds.
        Assert.False(waits.Cancel(promise));
        Host.Step();
        Assert.True(waits.Cancel(promise));
        Host.StepFrames(20);

        Assert.False(settled);
        Assert.Equal(PromiseState.Pending, promise.CurrentState);
        // A wait already cancelled and a null promise both give false, not an exception.
        Assert.False(waits.Cancel(promise));
        Assert.False(waits.Cancel(null));
    }

    [Fact]
    public void Finished_waits_are_forgotten()
    {
        var promises = Enumerable.Range(0, 10).Select(_ => waits.WaitForNextFrame()).ToList();

        Host.Step();

        Assert.All(promises, p => Assert.Equal(PromiseState.Resolved, p.CurrentState));
        Assert.Equal(0, timer.ActiveCount);
        // A finished wait is no longer known to the timer, so cancelling it gives false.
        Assert.False(waits.Cancel(promises[0]));
    }

    [Fact]
    public void Waits_start_in_the_order_asked_and_one_asked_during_the_drain_starts_in_the_same_drain()
    {
        var order = new List<string>();
        // The conditions return true at their first test, so each writes one entry and the list
        // shows the starting order.
        waits.WaitUntil(() =>
        {
            order.Add("first");
            return true;
        });
        waits.WaitForMainThread().Done(() =>
        {
            order.Add("main thread");
            waits.WaitUntil(() =>
            {
                order.Add("asked while draining");
                return true;
            });
        });
        waits.WaitUntil(() =>
        {
            order.Add("third");
            return true;
        });

        Host.Step();

        // The nested request goes behind "third", which was already waiting, yet is served within
        // the same step.
        Assert.Equal(new[] { "first", "main thread", "third", "asked while draining" }, order);
    }

    [Fact]
    public void A_failing_update_subscriber_is_logged_and_the_others_still_run()
    {
        var calls = 0;
        // Kept in a variable because removing a subscriber needs an equal delegate; a second
        // lambda with the same body would not match.
        Action broken = () => throw new InvalidOperationException("subscriber broke");
        waits.OnUpdate += broken;
        waits.OnUpdate += () => calls++;
        var wait = waits.WaitForMainThread();

        Host.Step();
        waits.OnUpdate -= broken;
        Host.Step();

        // Both steps reach the counting subscriber, the first of them after the broken one has
        // thrown. The broken one ran once, hence a single log entry.
        Assert.Equal(2, calls);
        Assert.Equal(PromiseState.Resolved, wait.CurrentState);
        Assert.Single(Log.OfLevel(LogLevel.Exception), e => e.Message.Contains("subscriber broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Waits_may_be_asked_from_another_thread()
    {
        IPromise? promise = null;
        var thread = new Thread(() => promise = waits.WaitForNextFrame());
        thread.Start();
        // Join makes sure that the request is queued and the promise assigned before the step.
        thread.Join();

        Host.Step();

        Assert.Equal(PromiseState.Resolved, promise!.CurrentState);
    }
}

/// <summary>Asks for a wait in its late-frame callback, after the timer's update of the frame.</summary>
public sealed class LateAsker : Component
{
    public Action? Ask { get; set; }

    /// <summary>
    /// Runs on every late update, so a delegate that wants a single request has to keep count
    /// itself.
    /// </summary>
    protected override void OnLateUpdate() => Ask?.Invoke();
}
