/*
 * Poses the fade and bounce window animations at given times and compares alpha and scale.
 * ProcessShowing and ProcessHiding are called directly, so no window or frame loop takes part in
 * the pose itself. The fade needs only its own object, while the bounce reads its curves through
 * asset links and therefore needs content and a booted application.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Core.Windows;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.UI.Widgets;

public sealed class WindowAnimationTests : AppTest
{
    /// <summary>
    /// Showing runs at double pace: at 0.25 alpha is 0.5 and the scale is halfway from 1.2 to 1, at
    /// 1.1. From 0.5 on both hold their final values.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1.2f)]
    [InlineData(0.25f, 0.5f, 1.1f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1f, 1f, 1f)]
    public void The_fade_shows_from_transparent_and_enlarged_and_is_done_at_half_time(float t, float alpha, float scale)
    {
        var fade = new SceneObject("Window").AddComponent<FadeWindowAnimation>();
        // The test never adds a CanvasGroup, so the animation must bring its own.
        var group = fade.GetComponent<CanvasGroup>()!;

        fade.ProcessShowing(t);

        Assert.Equal(alpha, group.Alpha, 3);
        Assert.Equal(scale, fade.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Hiding mirrors this: alpha is 0 and the scale 1.2 by 0.5, and both stay there until 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0f, 1.2f)]
    [InlineData(1f, 0f, 1.2f)]
    public void The_fade_hides_to_transparent_growing_to_its_start_scale_and_holds(float t, float alpha, float scale)
    {
        var fade = new SceneObject("Window").AddComponent<FadeWindowAnimation>();

        fade.ProcessHiding(t);

        Assert.Equal(alpha, fade.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(scale, fade.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Speed multiplies the time: 1 * 1 and 2 * 0.5 both land on the end of the curve, and 2 * 1
    /// goes beyond it, where the last key's value must hold.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0.5f)]
    [InlineData(2f, 0.5f, 1f, 0f, 0.5f)]
    [InlineData(2f, 1f, 1f, 0f, 0.5f)]
    public void The_bounce_follows_its_curves_and_alpha_at_its_speed(float speed, float t, float shownAlpha, float hiddenAlpha, float hiddenScale)
    {
        UseRepositoryContent();
        // Both curves have to be written before the boot object is made, because the poses below
        // are taken at once, with no wait for a load. This one peaks at 1.2 before settling, so a
        // scale of 1 shows that its last key was reached.
        WriteAsset("Curves/Overshoot", "{ \"curve\": { \"keys\": [ { \"time\": 0, \"value\": 0 }, { \"time\": 0.6, \"value\": 1.2 }, { \"time\": 1, \"value\": 1 } ] } }",
            "Lumenkit.Core.Curve, Lumenkit.Core", AddrLabels.Prewarm);
        WriteAsset("Curves/Shrink", "{ \"curve\": { \"keys\": [ { \"time\": 0, \"value\": 1 }, { \"time\": 1, \"value\": 0.5 } ] } }",
            "Lumenkit.Core.Curve, Lumenkit.Core", AddrLabels.Prewarm);
        new SceneObject("Boot").AddComponent<AppBoot>();
        Assert.True(Host.StepUntil(() => AppObject.State == AppState.ModulesInitialized, 200));
        var root = new SceneObject("Window");
        var bounce = root.AddComponent<BounceWindowAnimation>();
        bounce.speed = speed;
        bounce.canvasGroup = root.AddComponent<CanvasGroup>();
        bounce.showCurve = Link.Create<CurveLink>("Curves/Overshoot");
        bounce.hideCurve = Link.Create<CurveLink>("Curves/Shrink");

        bounce.ProcessShowing(t);
        Assert.Equal(shownAlpha, bounce.canvasGroup.Alpha, 3);
        Assert.Equal(1f, bounce.Transform.LocalScale.X, 3);

        // Alpha fades to 0 while the scale follows its own curve to 0.5, so the two are not tied
        // together here.
        bounce.ProcessHiding(t);
        Assert.Equal(hiddenAlpha, bounce.canvasGroup.Alpha, 3);
        Assert.Equal(new Vector2(hiddenScale), bounce.Transform.LocalScale);
        Assert.Empty(Lines(Engine.Logging.LogLevel.Error));
    }
}
