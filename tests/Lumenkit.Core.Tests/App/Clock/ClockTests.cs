/*
 * Checks the clock module, its hand-driven counterpart, the application's access to the clock, and
 * the routine runner. The clock takes its time from a static source of seconds, which the
 * constructor replaces with a field of the test, so time moves only when a test changes that
 * field. Most tests subscribe to the clock's value, change the field, step frames and compare the
 * list of published seconds. Dispose puts the earlier source back before the base cleans up.
 */
using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Engine.Scenes;
using Lumenkit.Core.Tests.App.Support;
using AppObject = Lumenkit.Core.App;
using ClockModule = Lumenkit.Core.Clock;

namespace Lumenkit.Core.Tests.App.Clocks;

public sealed class ClockTests : AppTest
{
    private long deviceSeconds = 1_700_000_000;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source as it was
    /// before the swap. The source is static and would otherwise stay replaced for later tests.
    /// </summary>
    private readonly Func<long> previousSource = ClockModule.DeviceSeconds;

    public ClockTests() => ClockModule.DeviceSeconds = () => deviceSeconds;

    public override void Dispose()
    {
        ClockModule.DeviceSeconds = previousSource;
        base.Dispose();
    }

    private ClockModule NewClock()
    {
        var clock = new SceneObject("Clock").AddComponent<ClockModule>();
        Host.Step();
        return clock;
    }

    [Fact]
    public void The_clock_publishes_each_new_second_once_however_many_frames_fall_in_it()
    {
        var clock = NewClock();
        var ticks = new List<long>();
        clock.Now.OnValueChanged += ticks.Add;

        Assert.Equal(0, clock.Now.Value);
        clock.Init();
        Host.StepFrames(10);
        deviceSeconds++;
        // In all 60 frames pass (10 + 49 + 1) but only three different seconds are seen, so three
        // ticks are expected.
        Host.StepFrames(49);
        deviceSeconds++;
        Host.Step();

        Assert.Equal(new[] { 1_700_000_000L, 1_700_000_001L, 1_700_000_002L }, ticks);
    }

    [Fact]
    public void Before_initialisation_the_clock_reads_0_and_publishes_nothing()
    {
        var clock = NewClock();
        var ticks = 0;
        clock.Now.OnValueChanged += _ => ticks++;

        Host.StepFrames(5);

        Assert.Equal(0, clock.Now.Value);
        Assert.Equal(0, ticks);
    }

    [Fact]
    public void A_read_that_meets_a_new_second_first_notifies_and_the_frame_then_finds_nothing_new()
    {
        var clock = NewClock();
        clock.Init();
        var ticks = new List<long>();
        clock.Now.OnValueChanged += ticks.Add;

        deviceSeconds += 5;
        // No frame has run since the change, so this read itself raises the tick. A jump of 5
        // seconds gives one tick with the latest second, not five.
        Assert.Equal(deviceSeconds, clock.Now.Value);
        Host.Step();

        Assert.Equal(new[] { deviceSeconds }, ticks);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-10, 0)]
    [InlineData(90, 90)]
    public void Seconds_left_are_never_negative(long offset, long expected)
    {
        var clock = NewClock();
        clock.Init();

        // An offset of -10 asks for a moment already past, and the answer stops at 0 instead of
        // -10.
        Assert.Equal(expected, clock.GetSecondsLeft(deviceSeconds + offset));
    }

    [Fact]
    public void The_manual_clock_moves_only_by_hand_counts_negative_seconds_and_gives_utc()
    {
        var manual = new ManualClock(1_000);
        var ticks = new List<long>();
        manual.Now.OnValueChanged += ticks.Add;
        DateTime now = default;

        manual.AddOffset(60);
        manual.GetNow().Done(d => now = d);

        Assert.Equal(new[] { 1_060L }, ticks);
        // 1000 - 1060 = -60: unlike the clock module, the manual clock does not stop at zero.
        Assert.Equal(-60, manual.GetSecondsLeft(1_000));
        Assert.Equal(DateTimeKind.Utc, now.Kind);
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(1_060).UtcDateTime, now);
    }

    [Fact]
    public void A_dummy_module_warns_on_every_init_and_is_ready_at_once()
    {
        var manual = new ManualClock(0);

        var first = manual.Init();
        manual.Init();

        // A resolved promise is one shared instance, so being the same object shows that Init left
        // nothing to wait for.
        Assert.Same(Lumenkit.Promises.Promise.Resolved(), first);
        Assert.Equal(2, Lines(LogLevel.Warning).Count(l => l == "Module ManualClock not implemented!"));
    }

    [Fact]
    public void App_reads_the_time_and_forwards_ticks_through_the_clock_module()
    {
        var factory = new TestModuleFactory().Declare<IClock, ClockModule>();
        Await(AppObject.Create(null, null, factory, false));
        var ticks = new List<long>();
        ValueHandler<long> handler = ticks.Add;

        AppObject.OnClockTick += handler;
        deviceSeconds++;
        // Reading Now meets the new second and so raises the forwarded tick; no frame is needed.
        Assert.Equal(deviceSeconds, AppObject.Now);
        AppObject.OnClockTick -= handler;
        deviceSeconds++;
        Host.Step();

        // The second increment came after the handler was removed, so only the second before it
        // was heard.
        Assert.Equal(new[] { deviceSeconds - 1 }, ticks);
    }

    [Fact]
    public void The_routine_runner_starts_and_stops_routines_and_clears_the_handle()
    {
        var runner = new SceneObject("Routines").AddComponent<CoroutineManager>();
        Host.Step();
        var steps = 0;
        Routine? handle = null;

        runner.Begin(Counting(() => steps++), ref handle);
        // Begin runs the routine up to its first yield at once, before a frame passes. Two frames
        // then bring the count to 3, and the two frames after Stop add nothing.
        Assert.Equal(1, steps);
        Host.StepFrames(2);
        runner.Stop(ref handle);
        Host.StepFrames(2);
        // Stopping again through the same handle must do no harm.
        runner.Stop(ref handle);

        Assert.Equal(3, steps);
        Assert.Null(handle);
    }

    /// <summary>
    /// Never ends by itself, so only Stop can finish it; yielding null gives one step a frame.
    /// </summary>
    private static IEnumerator Counting(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }
}
