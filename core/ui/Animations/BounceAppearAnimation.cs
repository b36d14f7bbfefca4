using System.Numerics;
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core;

/// <summary>An appear and hide handler for any element: its scale follows a curve, and an optional canvas group fades with it.</summary>
public class BounceAppearAnimation : Component, IAppearAnimationHandler
{
    public AnimationCurve showCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Rises from 0 to 1 by default; templates author a falling one.</summary>
    public AnimationCurve hideCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public CanvasGroup? canvas;

    public void ProcessShowing(float timeNormalized)
    {
        if (canvas is not null)
            canvas.Alpha = timeNormalized;
        Transform.LocalScale = Vector2.One * showCurve.Evaluate(timeNormalized);
    }

    public void ProcessHiding(float timeNormalized)
    {
        if (canvas is not null)
            canvas.Alpha = 1f - timeNormalized;
        Transform.LocalScale = Vector2.One * hideCurve.Evaluate(timeNormalized);
    }
}
