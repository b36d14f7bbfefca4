/*
 * Drives appear animations frame by frame and checks which values reach the handler, in what order
 * and in which frame. The constructor boots the application and waits for its modules, then each
 * test starts an animation on the nested handler and steps the host. The handler adds to its call,
 * time and frame lists together, so one index means the same call in all three; the call list is
 * shared with the test class.
 */
using System.Globalization;
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Core.Tests.App.Support;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.Utils;

/// <summary>Appear and hide animations stepped by the routine runner over real time, at 50 frames per second.</summary>
public sealed class AppearSteppingTests : AppTest
{
    private readonly List<string> calls = new();
    private readonly Handler handler;

    public AppearSteppingTests()
    {
        UseRepositoryContent();
        new SceneObject("Boot").AddComponent<AppBoot>();
        Assert.True(Host.StepUntil(() => AppObject.State == AppState.ModulesInitialized, 200));
        handler = new Handler(calls);
    }

    [Fact]
    public void A_ramp_starts_at_exactly_0_ends_at_exactly_1_and_steps_by_real_time_while_the_game_stands_still()
    {
        Time.TimeScale = 0f;

        // A duration of -1 leaves the target shown. A hide within these ten frames would start
        // again from 0 and break the strictly rising times checked below.
        handler.Show(0.1f, -1f);
        Host.StepFrames(10);

        Assert.Equal(0f, handler.Times[0]);
        Assert.Equal(1f, handler.Times[^1]);
        // 0.02 s frames over 0.1 s: steps of 0.2 (the float sum may need one more frame to pass 1).
        Assert.InRange(handler.Times.Count, 6, 7);
        Assert.Equal(0.2f, handler.Times[1], 4);
        Assert.All(handler.Times.Zip(handler.Times.Skip(1)), pair => Assert.True(pair.Second > pair.First));
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_time_of_zero_shows_0_in_the_first_frame_and_1_in_the_next()
    {
        handler.Show(0f, -1f);
        // The first call comes from inside Show, before any frame is stepped.
        Assert.Equal(new[] { "show 0" }, calls);
        Host.Step();
        Assert.Equal(new[] { "show 0", "show 1" }, calls);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 5)]
    public void Show_hides_after_its_real_time_duration_with_the_same_ramp(float duration, int waitFrames)
    {
        handler.Show(0.1f, duration);
        Host.StepFrames(20);

        var shown = calls.IndexOf("hide 0");
        var showSteps = calls.Count(c => c.StartsWith("show", StringComparison.Ordinal));
        Assert.Equal("show 1", calls[showSteps - 1]);
        Assert.Equal(showSteps, shown);
        Assert.Equal("hide 1", calls[^1]);
        // Both ramps take 0.1 s, so hiding must make as many calls as showing, with nothing after
        // them.
        Assert.Equal(showSteps, calls.Count - showSteps);
        // The hide begins in the frame after the wait ends (a wait is checked from the next frame).
        Assert.Equal(handler.Frames[showSteps - 1] + waitFrames + 1, handler.Frames[shown]);
    }

    [Fact]
    public void ShowUntilTap_hides_on_a_tap_even_in_the_frame_the_showing_completes_and_then_runs_its_callback()
    {
        var hidden = 0;
        handler.ShowUntilTap(0.04f, () => hidden++);
        // One frame of 0.02 s is half of the 0.04 s ramp, hence 0.5.
        Host.Step();
        Assert.Equal(new[] { "show 0", "show 0.5" }, calls);

        // The press is scripted before the step that completes the ramp, so one frame must give
        // both the last show and the first hide.
        InputSystem.Current.Scripted!.PressMouse();
        Host.Step();
        Assert.Equal("show 1", calls[2]);
        Assert.Equal("hide 0", calls[3]);
        Host.StepFrames(3);
        Assert.Equal("hide 1", calls[^1]);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void A_routine_stopped_early_makes_no_further_calls()
    {
        var hidden = false;
        var routine = handler.Hide(0.1f, () => hidden = true);
        Host.Step();
        routine.Stop();
        Host.StepFrames(10);

        // The stop comes after one step of 0.02 / 0.1 = 0.2; neither the rest of the ramp nor the
        // completion callback may follow.
        Assert.Equal(new[] { "hide 0", "hide 0.2" }, calls);
        Assert.False(hidden);
    }

    private sealed class Handler(List<string> calls) : IAppearAnimationHandler
    {
        public List<float> Times { get; } = new();

        public List<int> Frames { get; } = new();

        public void ProcessShowing(float timeNormalized) => Record("show ", timeNormalized);

        public void ProcessHiding(float timeNormalized) => Record("hide ", timeNormalized);

        private void Record(string kind, float t)
        {
            calls.Add(kind + Round(t));
            Times.Add(t);
            Frames.Add(Time.FrameCount);
        }

        /// <summary>
        /// Rounding hides float error from the summed frame times, and the invariant culture keeps
        /// the decimal point that the expected texts use.
        /// </summary>
        private static string Round(float t) => MathF.Round(t, 2).ToString(CultureInfo.InvariantCulture);
    }
}
