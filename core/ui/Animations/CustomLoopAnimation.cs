using System.Numerics;
using Engine.Animation;
using Engine.Scenes;
using Engine.Timing;

namespace Lumenkit.Core;

/// <summary>A scale pulse along a curve, repeated every <see cref="duration"/> seconds of real time after a delay from each enabling.</summary>
public class CustomLoopAnimation : Component
{
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Seconds of real time of one pulse.</summary>
    public float duration = 1f;

    /// <summary>Seconds of real time after each enabling before the pulse goes on.</summary>
    public float delay;

    /// <summary>The loop's position, 0 to 1; it continues from where it stopped.</summary>
    [NonSerialized] public float time;

    [NonSerialized] private float waitTimer;

    protected override void OnEnable() => waitTimer = delay;

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        waitTimer -= dt;
        if (waitTimer > 0f)
            return;
        Transform.LocalScale = Vector2.One * curve.Evaluate(time);
        time += duration > 0f ? dt / duration : 1f;
        if (time >= 1f)
            time = 0f;
    }
}
