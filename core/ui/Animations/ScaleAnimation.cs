using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// Scales its object along a curve; the promise resolves when the curve has run its duration. The
/// curve is stepped below 1 only, so the last scale is that of the last step before the end.
/// </summary>
public class ScaleAnimation : Component, IGenericAnimation
{
    /// <summary>Real time when set, so a time scale of 0 does not hold it; the game's scaled time otherwise.</summary>
    public bool unscaledTime = true;

    public CustomAnimation customAnimation = new();

    public Vector2 startScale = Vector2.One;

    /// <summary>Starts a run of its own (earlier runs go on); an inactive object is switched on first.</summary>
    public IPromise Animate()
    {
        var result = Promise.Create();
        if (!SceneObject.ActiveSelf)
            SceneObject.SetActive(true);
        if (!SceneObject.ActiveInHierarchy)
        {
            // Under a switched-off parent nothing can run; the caller is not left waiting.
            result.Resolve();
            return result;
        }
        StartRoutine(Run(result));
        return result;
    }

    private IEnumerator Run(Promise result)
    {
        var curve = customAnimation.curve ?? AnimationCurve.Linear(0f, 0f, 1f, 1f);
        var timer = 0f;
        while (timer < 1f)
        {
            Transform.LocalScale = startScale * curve.Evaluate(timer);
            var dt = unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            timer += customAnimation.duration > 0f ? dt / customAnimation.duration : 1f;
            if (timer < 1f)
                yield return null;
        }
        result.Resolve();
    }
}
