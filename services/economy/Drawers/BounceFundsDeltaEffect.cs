using System.Numerics;
using Engine.Animation;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>Gives its object a short bounce of scale, on real time, whenever the balance grows.</summary>
public class BounceFundsDeltaEffect : Component, IFundsDeltaEffect
{
    /// <summary>Scale by bounce factor (1 at the start of a bounce, 0 at rest).</summary>
    public AnimationCurve curve = new(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.25f), new Keyframe(1f, 1f));

    /// <summary>How fast the factor falls back, per second of real time; 10 gives 0.1 s bounces.</summary>
    public float stiffness = 10f;

    /// <summary>The running bounce factor; 0 at rest.</summary>
    public float currentScale;

    public void Process(Transform drawer, BigNumber oldValue, BigNumber newValue)
    {
        if (newValue > oldValue)
            currentScale = 1f;
    }

    protected override void OnUpdate()
    {
        if (currentScale == 0f)
            return;
        currentScale = MathF.Max(0f, currentScale - stiffness * Time.UnscaledDeltaTime);
        var scale = curve.Evaluate(currentScale);
        Transform.LocalScale = new Vector2(scale, scale);
    }
}
