/*
 * Plays a pooled particle effect and a floating text over simulated time and checks their state at
 * chosen moments. The particle test lets the host's frames of 0.02 seconds run the effect, while
 * the text test calls Process itself with the same step. Both rely on frame counts matched to the
 * configured durations.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Lumenkit.Core.Effects;
using Lumenkit.Core.Tests.UI.Support;
using Lumenkit.Core.Tests.UI.Windows;
using ParticleEffect = Lumenkit.Core.Effects.Effect;

namespace Lumenkit.Core.Tests.UI.Widgets;

public sealed class EffectTests : WidgetTest
{
    [Fact]
    public void Overlapping_plays_use_their_own_copies_and_each_returns_after_its_own_duration()
    {
        var template = new SceneObject("Sparks");
        // The template is switched off, so an active child under the effect is a copy in use.
        template.SetActive(false);
        var system = template.AddComponent<ParticleSystem>();
        system.Duration = 0.5f;
        system.UseUnscaledTime = true;
        var effect = new SceneObject("Effect").AddComponent<ParticleEffect>();
        effect.fx = system;
        effect.Init();
        Assert.Equal(5, effect.Pool!.CurrentCapacity);

        effect.Play(new Vector2(1, 0));
        // Ten frames put 0.2 seconds between the first play and the next two. At frame 26 the
        // first has run 0.52 seconds, past its 0.5, while the others have run 0.32; ten frames
        // later they reach 0.52 as well.
        Host.StepFrames(10);
        effect.Play(new Vector2(2, 0));
        effect.Play(new Vector2(3, 0));
        var copies = effect.SceneObject.Transform;
        Assert.Equal(3, effect.Pool.ActiveCount);
        Assert.Equal(3, Enumerable.Range(0, copies.ChildCount).Count(i => copies.GetChild(i).SceneObject.ActiveSelf));

        Host.StepFrames(16); // the first play's half second is over
        Assert.Equal(2, effect.Pool.ActiveCount);
        Host.StepFrames(10);
        Assert.Equal(0, effect.Pool.ActiveCount);
        Assert.Equal(5, effect.Pool.CurrentCapacity);
    }

    [Fact]
    public void A_pop_text_rises_by_its_speed_over_its_duration_and_then_holds_still()
    {
        var root = new SceneObject("Pop");
        var label = root.AddComponent<TestText>();
        var pop = root.AddComponent<PopText>();
        pop.text.SetTarget(root);
        pop.duration = 1f;
        pop.speed = 2f;
        pop.flyUpCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        pop.scaleCurve = AnimationCurve.Constant(0f, 1f, 1f);
        pop.gradient = Gradient.Between(Engine.Graphics.Color.White, new Engine.Graphics.Color(1, 1, 1, 0));

        pop.Show("+5", new Vector2(3, 1), 0f);
        Assert.Equal("+5", label.Text);
        // Fifty steps of 0.02 make the full second: 1 + 2 * 1 = 3 in height, while X stays at its
        // starting 3.
        for (var i = 0; i < 50; i++)
            pop.Process(0.02f);

        Assert.Equal(3f, pop.Transform.Position.Y, 3);
        Assert.Equal(3f, pop.Transform.Position.X);
        Assert.True(label.Color.A < 0.05f, "faded by the end");
        // These steps run past the duration, where the height must stay at 3 instead of climbing
        // further.
        for (var i = 0; i < 20; i++)
            pop.Process(0.02f);
        Assert.Equal(3f, pop.Transform.Position.Y, 3);
    }
}
