/*
 * Measures how the sequence shows and hides its child elements, using parts that note the progress
 * values they receive and the time they reach 1. Make builds a screen with its parts, and Run
 * steps the host until a promise resolves and returns the unscaled time that took. Expected
 * durations are compared with a small allowance, because the sequence can move on at frame
 * boundaries only.
 */
using Engine.Scenes;
using Engine.Testing;
using Engine.Timing;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core.Tests.Presentation;

/// <summary>The pop-up sequence's timing over real time, at a fixed frame time of 0.02 s.</summary>
public sealed class ElementsPopUpSequenceTests : HeadlessTest
{
    public ElementsPopUpSequenceTests()
        : base("popup", frameTime: 0.02)
    {
    }

    /// <summary>An element that records every step it is given and when it last reached 1.</summary>
    private sealed class Part : Component, IAppearAnimationHandler
    {
        public readonly List<float> Shown = new();
        public readonly List<float> Hidden = new();
        /// <summary>
        /// NaN means that 1 was never reached. Comparisons with NaN are false, so the order checks
        /// fail for a part that did not finish.
        /// </summary>
        public double ShownAt = double.NaN;
        public double HiddenAt = double.NaN;

        public void ProcessShowing(float timeNormalized)
        {
            Shown.Add(timeNormalized);
            if (timeNormalized >= 1f)
                ShownAt = Time.UnscaledTime;
        }

        public void ProcessHiding(float timeNormalized)
        {
            Hidden.Add(timeNormalized);
            if (timeNormalized >= 1f)
                HiddenAt = Time.UnscaledTime;
        }
    }

    private (ElementsPopUpSequence sequence, List<Part> parts) Make(int count, Action<ElementsPopUpSequence>? setUp = null)
    {
        var root = new SceneObject("Screen");
        // The root stays inactive until the options and parts are in place, so the sequence is
        // first enabled with its final set-up and does not start by itself.
        root.SetActive(false);
        var sequence = root.AddComponent<ElementsPopUpSequence>();
        sequence.showOnEnable = false;
        setUp?.Invoke(sequence);
        var parts = new List<Part>();
        for (var i = 0; i < count; i++)
            parts.Add(new SceneObject("Part" + i, root).AddComponent<Part>());
        root.SetActive(true);
        return (sequence, parts);
    }

    private double Run(IPromise promise, int maxFrames = 400)
    {
        var start = Time.UnscaledTime;
        // A promise that rejects never meets this condition and fails the test after maxFrames.
        // One that has already resolved gives a duration of about zero.
        Assert.True(Host.StepUntil(() => promise.CurrentState == PromiseState.Resolved, maxFrames), "the sequence did not end");
        return Time.UnscaledTime - start;
    }

    /// <summary>
    /// The 0.35 s is 0.2 s to appear plus a 0.15 s pause. The totals are 1.9 s at speed 1 and 1.2 s
    /// at speed 2, as the start delay is not divided.
    /// </summary>
    public static TheoryData<float, double> Speeds() => new()
    {
        // speed, the time of 4 elements: start delay + 4 × (appear + pause) / speed
        { 1f, 0.5 + 4 * 0.35 },
        { 2f, 0.5 + 4 * 0.35 / 2 },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Four_elements_pop_up_after_the_start_delay_one_after_another_and_each_ends_at_exactly_one(float speed, double expected)
    {
        var (sequence, parts) = Make(4, s => s.showSpeedMultiplier = speed);

        var took = Run(sequence.ShowElements());

        // The upper bound allows one frame for each element and one more for the end, plus a
        // millisecond: 1.9 s may become 2.001 s.
        Assert.InRange(took, expected - 1e-6, expected + 4 * 0.02 + 0.021);
        Assert.All(parts, p => Assert.Equal(1f, p.Shown[^1]));
        // A show first hides each part outright, so the first hiding value is already 1 and not
        // the start of an animation.
        Assert.All(parts, p => Assert.Equal(1f, p.Hidden[0]));
        for (var i = 1; i < parts.Count; i++)
            Assert.True(parts[i].ShownAt > parts[i - 1].ShownAt);
        // The first one is up after the start delay (not shortened by the speed) and one appear time.
        Assert.InRange(parts[0].ShownAt - (Time.UnscaledTime - took), 0.5 + 0.2 / speed - 1e-6, 0.5 + 0.2 / speed + 0.041);
    }

    [Fact]
    public void Hiding_goes_last_first_when_inverted_and_every_pause_lies_within_its_bounds()
    {
        var (sequence, parts) = Make(3, s =>
        {
            s.invertHideOrder = true;
            s.minDelayBetweenElements = 0.1f;
            s.maxDelayBetweenElements = 0.3f;
            // The seed makes a run repeatable, but the bounds below hold for whatever pauses are
            // drawn.
            s.random = new Random(5);
        });
        Run(sequence.ShowElements());

        var took = Run(sequence.HideElements());

        Assert.True(parts[2].HiddenAt < parts[1].HiddenAt && parts[1].HiddenAt < parts[0].HiddenAt);
        // Three elements take between 3 × 0.3 = 0.9 s and 3 × 0.5 = 1.5 s, plus the frame
        // allowance. Hiding has no start delay.
        Assert.InRange(took, 3 * (0.2 + 0.1) - 1e-6, 3 * (0.2 + 0.3) + 3 * 0.02 + 0.021);
        Assert.All(parts, p => Assert.Equal(1f, p.Hidden[^1]));
    }

    [Fact]
    public void A_new_show_resolves_the_replaced_one_hides_all_and_starts_over_and_switching_off_resolves_too()
    {
        var (sequence, parts) = Make(2);
        var first = sequence.ShowElements();
        // 40 frames are 0.8 s: the first part is up after 0.7 s and the second is due at 1.05 s,
        // so the show is cut off halfway.
        Host.StepFrames(40);
        Assert.False(double.IsNaN(parts[0].ShownAt));

        var second = sequence.ShowElements();

        // The replaced show resolves instead of rejecting, so code waiting for it carries on.
        Assert.Equal(PromiseState.Resolved, first.CurrentState);
        Assert.All(parts, p => Assert.Equal(1f, p.Hidden[^1]));
        sequence.SceneObject.SetActive(false);
        Assert.Equal(PromiseState.Resolved, second.CurrentState);

        // Nothing shown yet: a hide has nothing to do and ends at once.
        var (empty, _) = Make(0);
        Assert.True(Run(empty.HideElements()) <= 0.021);
        Time.TimeScale = 0f;
        var shown = empty.ShowElements();
        // Without elements the start delay is all that remains. It still takes 0.5 s with the time
        // scale at 0, so it runs on unscaled time.
        Assert.InRange(Run(shown), 0.5 - 1e-6, 0.521);
        Time.TimeScale = 1f;
    }
}
