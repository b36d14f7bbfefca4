using Engine.Animation;
using Engine.Assets;

namespace Lumenkit.Core;

/// <summary>One authored easing, shared by every component that links to it.</summary>
[PrewarmAsset]
public class Curve : DataAsset
{
    /// <summary>The curve; a straight line from (0, 0) to (1, 1) by default.</summary>
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time) => curve.Evaluate(time);

    // A file that writes "curve": null means the default line, not a curve that throws on use.
    protected override void OnAfterRead() => curve ??= AnimationCurve.Linear(0f, 0f, 1f, 1f);
}
