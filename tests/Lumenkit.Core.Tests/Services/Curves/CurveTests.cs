/*
 * Checks how CustomAnimation feeds values to a callback over game time and how CurveLink reads a
 * curve asset. Most tests boot an app that holds just a timer and a routine runner, start an
 * animation, let the host run frames and compare what was recorded. Values and the finish mark go
 * into one list, so their order is checked along with their content. Assets are written before
 * Boot, since start-up is what loads them.
 */
using Engine.Animation;
using Engine.Logging;
using Engine.Timing;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.Services.Curves;

public sealed class CurveTests : AppTest
{
    private readonly List<string> calls = new();

    private void Boot()
    {
        var factory = new TestModuleFactory()
            .Declare<ITimer, CoroutineTimer>()
            .Declare<ICoroutineManager, CoroutineManager>();
        Await(AppObject.Create(null, null, factory, false));
    }

    /// <summary>
    /// Rounds to three decimals under the invariant culture, so 12.5 is kept as "12.5" and 10 as
    /// "10" whatever the machine's regional settings.
    /// </summary>
    private void Record(float value) => calls.Add(value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void A_default_animation_runs_from_0_to_1_over_one_second_of_game_time_and_finishes_once()
    {
        Boot();
        var values = new List<float>();
        var finished = 0;

        var run = new CustomAnimation().Animate(values.Add, () =>
        {
            finished++;
            // No curve value here is negative, so -1 marks in the same list where the finish fell
            // among the values.
            values.Add(-1f);
        });
        Await(run, 100);

        Assert.Equal(0f, values[0]);
        Assert.Equal(new[] { 1f, -1f }, values.TakeLast(2));
        var steps = values.SkipLast(1).ToList();
        // Comparing the list with its sorted copy proves that values never fall; equal neighbours
        // are allowed.
        Assert.Equal(steps.Order(), steps);
        // 50 frames of 0.02 s make up the second, plus the first and the closing call.
        Assert.InRange(steps.Count, 50, 53);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_curve_shapes_the_values_and_the_finish_follows_the_last_call_even_when_two_land_on_1()
    {
        // A quarter second is exact in binary, so four frames add up to exactly 1: 10, 12.5, 15,
        // 17.5, 20. The closing call then gives 20 a second time before the finish.
        Host.FrameTime = 0.25;
        Boot();
        var animation = new CustomAnimation { curve = AnimationCurve.Linear(0f, 10f, 1f, 20f), duration = 1f };

        Await(animation.Animate(Record, () => calls.Add("finished")), 20);

        Assert.Equal(new[] { "10", "12.5", "15", "17.5", "20", "20", "finished" }, calls);
    }

    [Fact]
    public void While_game_time_stands_still_the_animation_does_not_advance()
    {
        Boot();
        Time.TimeScale = 0f;

        var run = new CustomAnimation().Animate(Record, () => calls.Add("finished"));
        Host.StepFrames(30);

        Assert.Equal(PromiseState.Pending, run.CurrentState);
        // Thirty frames may report any number of values, but each must be the start value, and
        // "finished" would fail here too.
        Assert.All(calls, c => Assert.Equal("0", c));
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_duration_of_zero_or_less_ends_at_once_instead_of_never()
    {
        Boot();

        // Even with a duration of -2 both ends of the curve are reported, 0 and then 1, before the
        // finish.
        Await(new CustomAnimation { duration = -2f }.Animate(Record, () => calls.Add("finished")), 10);

        Assert.Equal(new[] { "0", "1", "finished" }, calls);
    }

    [Fact]
    public void Without_a_timer_module_an_animation_fails_clearly()
    {
        // Boot is left out here, so no timer exists. The exception comes straight from the Animate
        // call, not through a rejected promise.
        Assert.Throws<InvalidOperationException>(() => new CustomAnimation().Animate(Record));
    }

    [Fact]
    public void A_curve_link_evaluates_its_preloaded_asset_and_a_default_curve_returns_its_argument()
    {
        WriteAsset("Curves/Straight", "{}", StoredName(typeof(Curve)), AddrLabels.Prewarm);
        WriteAsset("Curves/Steep", "{ \"curve\": { \"keys\": [ { \"time\": 0, \"value\": 0, \"inTangent\": 2, \"outTangent\": 2 }, { \"time\": 1, \"value\": 2, \"inTangent\": 2, \"outTangent\": 2 } ] } }",
            StoredName(typeof(Curve)), AddrLabels.Prewarm);
        WriteAsset("Curves/Unset", "{ \"curve\": null }", StoredName(typeof(Curve)), AddrLabels.Prewarm);
        Boot();

        Assert.Equal(0.3f, new CurveLink { Path = "Curves/Straight" }.Evaluate(0.3f), 5);
        Assert.Equal(1f, new CurveLink { Path = "Curves/Steep" }.Evaluate(0.5f), 5);
        Assert.Equal(0.7f, new CurveLink { Path = "Curves/Unset" }.Evaluate(0.7f), 5);
    }

    [Fact]
    public void A_curve_link_without_its_asset_runs_straight_and_says_so_once()
    {
        Boot();
        var link = new CurveLink { Path = "Curves/Missing" };

        Assert.Equal(0.25f, link.Evaluate(0.25f));
        Assert.Equal(0.5f, link.Evaluate(0.5f));

        Assert.Single(Lines(LogLevel.Error), l => l == "Curve Curves/Missing is not loaded; the animation runs straight.");
    }
}
