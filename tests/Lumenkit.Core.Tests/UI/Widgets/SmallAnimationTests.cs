/*
 * Times small animations by counting frames of 0.02 seconds, so 50 frames make one second. Two
 * tests set the time scale to zero to prove that the animation runs on unscaled time. The delayed
 * appearance needs a timer module and boots the application; the others work on scene objects
 * alone or call the animation's methods directly.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Core.Tests.UI.Support;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.UI.Widgets;

/// <summary>Scale runs, pulses, spinners, delayed appearances and posed animators, at 50 frames a second.</summary>
public sealed class SmallAnimationTests : WidgetTest
{
    [Fact]
    public void A_scale_run_switches_its_object_on_and_ends_after_its_duration_while_game_time_stands_still()
    {
        var target = new SceneObject("Badge", Canvas);
        var scale = target.AddComponent<ScaleAnimation>();
        scale.startScale = new Vector2(2, 2);
        target.SetActive(false);
        Time.TimeScale = 0f;

        var run = scale.Animate();

        Assert.True(target.ActiveSelf);
        // 47 frames are 0.94 seconds and 51 are 1.02, so the run must end close to one second
        // although game time is stopped.
        Host.StepFrames(47);
        Assert.Equal(PromiseState.Pending, run.CurrentState);
        Host.StepFrames(4);
        Assert.Equal(PromiseState.Resolved, run.CurrentState);
        // The curve is not evaluated at 1: the last scale is that of the last step below it.
        Assert.InRange(target.Transform.LocalScale.X, 1.9f, 2f);
        Assert.NotEqual(2f, target.Transform.LocalScale.X);
    }

    [Fact]
    public void A_pulse_with_a_delay_holds_still_after_each_enabling_then_repeats_every_duration()
    {
        var target = new SceneObject("Heart", Canvas);
        // The object is off while the pulse gets its delay and duration, so that enabling it
        // starts the wait with these values.
        target.SetActive(false);
        var pulse = target.AddComponent<CustomLoopAnimation>();
        pulse.delay = 2f;
        pulse.duration = 0.5f;
        // A scale of 7 serves as a marker: the first frame that changes it is the first frame of
        // the pulse. The limit of 200 in the loop ends the test if the pulse never starts.
        target.Transform.LocalScale = new Vector2(7, 7);
        target.SetActive(true);

        var held = 0;
        while (target.Transform.LocalScale.X == 7f && held < 200)
        {
            Host.Step();
            held++;
        }
        Assert.InRange(held, 100, 101); // two seconds at 50 frames a second
        var samples = new List<float> { target.Transform.LocalScale.X };
        // With a duration of 0.5 seconds one period is 25 frames, which is why samples 5 and 30
        // must match.
        for (var i = 0; i < 50; i++)
        {
            Host.Step();
            samples.Add(target.Transform.LocalScale.X);
        }

        Assert.Equal(0f, samples[0], 3);
        Assert.Equal(samples[5], samples[30], 3); // one period later, the same pose
        Assert.True(samples[20] > samples[5]);

        target.SetActive(false);
        target.SetActive(true);
        var pose = target.Transform.LocalScale;
        // Enabling again starts a new two-second wait, and 90 frames are only 1.8 seconds, so the
        // pose must not move yet.
        Host.StepFrames(90);
        Assert.Equal(pose, target.Transform.LocalScale);
    }

    [Fact]
    public void A_spinner_turns_on_real_time()
    {
        var spinner = new SceneObject("Spinner", Canvas).AddComponent<Rotator>();
        spinner.speed = 90f;
        Time.TimeScale = 0f;

        // One second of real time at a speed of 90 must give a rotation of 90, even with the time
        // scale at zero.
        Host.StepFrames(50);

        Assert.Equal(90f, spinner.Transform.LocalRotation, 2);
    }

    /// <summary>
    /// A negative time is raised to 0 and exactly 1 becomes 0.999, just short of the end; 0.4 and
    /// 1.2 come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1f, 0.999f)]
    [InlineData(1.2f, 1.2f)]
    public void Normalize_keeps_a_pose_inside_its_animation(float time, float expected)
    {
        Assert.Equal(expected, ManualAnimator.Normalize(time));
    }

    [Fact]
    public void A_delayed_appearance_enabled_twice_waits_twice_and_an_empty_one_does_nothing()
    {
        Declare("Timer", typeof(ITimer), typeof(CoroutineTimer));
        Boot();
        // Drops what the boot logged, so the check at the end sees only errors from the
        // appearances.
        Log.Clear();
        var target = new SceneObject("Star", Canvas);
        var animation = target.AddComponent<CountingAnimation>();
        var holder = new SceneObject("Holder", Canvas);
        holder.SetActive(false);
        var delayed = holder.AddComponent<AppearDelay>();
        delayed.objectToAppear.SetTarget(target);
        // This one has no object to appear and is enabled at once; it must not log an error.
        new SceneObject("Empty", Canvas).AddComponent<AppearDelay>();

        holder.SetActive(true);
        Assert.False(target.ActiveSelf);
        Host.StepFrames(10);
        // Switching the holder off does not cancel the first wait. At frame 55 that wait is 1.1
        // seconds old and has run the animation, while the second is 0.9 seconds old and has not;
        // at frame 70 the second has reached 1.2 seconds and run too.
        holder.SetActive(false);
        holder.SetActive(true);
        Host.StepFrames(45);
        Assert.True(target.ActiveSelf);
        Assert.Equal(1, animation.Runs);
        Host.StepFrames(15);

        Assert.Equal(2, animation.Runs);
        Assert.DoesNotContain(Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void An_appear_handler_scales_by_its_curves_and_fades_its_group()
    {
        var target = new SceneObject("Panel", Canvas);
        var group = target.AddComponent<Engine.UI.CanvasGroup>();
        var appear = target.AddComponent<BounceAppearAnimation>();
        appear.canvas = group;
        // The falling line makes hiding at 0.25 give 0.75, so showing and hiding can't be mistaken
        // for each other. One curve value drives both alpha and scale.
        appear.hideCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);

        appear.ProcessShowing(0.25f);
        Assert.Equal((0.25f, 0.25f), (group.Alpha, target.Transform.LocalScale.X));
        appear.ProcessHiding(0.25f);
        Assert.Equal((0.75f, 0.75f), (group.Alpha, target.Transform.LocalScale.X));
    }
}

/// <summary>
/// Counts how often it is started and returns a promise already resolved, so whoever starts it
/// never waits.
/// </summary>
public sealed class CountingAnimation : Component, IGenericAnimation
{
    public int Runs;

    public IPromise Animate()
    {
        Runs++;
        return Promise.Resolved();
    }
}
