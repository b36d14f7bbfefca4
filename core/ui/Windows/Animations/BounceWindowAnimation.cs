using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core.Windows;

/// <summary>
/// Scales its object along authored show and hide curves and fades a canvas group. The curves are
/// read synchronously, so their assets must be loaded (curves are preloaded at start-up).
/// </summary>
public class BounceWindowAnimation : Component, IAppearAnimationHandler
{
    /// <summary>Multiplier of the normalised time: 2 finishes both ramps at half time.</summary>
    public float speed = 1f;

    public CanvasGroup? canvasGroup;

    /// <summary>Scale over time when showing.</summary>
    public CurveLink showCurve = new();

    /// <summary>Scale over time when hiding.</summary>
    public CurveLink hideCurve = new();

    public virtual void ProcessShowing(float timeNormalized)
    {
        var t = speed * timeNormalized;
        Transform.LocalScale = Vector2.One * showCurve.Evaluate(MathF.Min(1f, t));
        SetAlpha(t);
    }

    public virtual void ProcessHiding(float timeNormalized)
    {
        var t = speed * timeNormalized;
        SetAlpha(1f - t);
        Transform.LocalScale = Vector2.One * hideCurve.Evaluate(MathF.Min(1f, t));
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null)
            canvasGroup.Alpha = alpha;
    }
}
