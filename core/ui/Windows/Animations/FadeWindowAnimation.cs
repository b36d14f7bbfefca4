using System.Numerics;
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core.Windows;

/// <summary>Fades its object's canvas group while easing its scale from an enlarged start.</summary>
public class FadeWindowAnimation : Component, IAppearAnimationHandler
{
    /// <summary>Multiplier of the normalised time: the default 2 is done at half time.</summary>
    public float speed = 2f;

    /// <summary>Scale over the multiplied time.</summary>
    public AnimationCurve scaleCurve = AnimationCurve.EaseInOut(0f, 1.2f, 1f, 1f);

    [NonSerialized] private CanvasGroup? canvasGroup;

    public virtual void ProcessShowing(float timeNormalized)
    {
        var t = speed * timeNormalized;
        Group.Alpha = t;
        Transform.LocalScale = Vector2.One * scaleCurve.Evaluate(t);
    }

    public virtual void ProcessHiding(float timeNormalized)
    {
        var t = speed * timeNormalized;
        Group.Alpha = 1f - t;
        Transform.LocalScale = Vector2.One * scaleCurve.Evaluate(1f - t);
    }

    protected override void OnCreate() => _ = Group;

    private CanvasGroup Group => canvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
}
