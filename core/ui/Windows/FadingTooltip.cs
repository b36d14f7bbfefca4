using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Graphics;
using Engine.Timing;
using Engine.UI;

namespace Lumenkit.Core.Windows;

/// <summary>
/// The stock tooltip: set under its parent at the screen point, it rises by a shrinking step each
/// frame and fades along <see cref="fadingCurve"/> over its duration of real time, then goes back
/// to its pool.
/// </summary>
public class FadingTooltip : View, ITooltip
{
    /// <summary>World units the tooltip moves up in its first frame.</summary>
    public float moveUpSpeed = 10f;

    /// <summary>Units per second by which that per-frame movement shrinks.</summary>
    public float damping = 10f;

    public GenericText messageText = new();

    /// <summary>Alpha of the text over the remaining fraction of the duration.</summary>
    public AnimationCurve fadingCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public virtual void Show(Vector2 screenPoint, RectTransform parent, string message, float duration, Color color)
    {
        messageText.Text = message;
        Transform.SetParent(parent.Transform, keepWorldPose: true);
        Transform.LocalScale = Vector2.One;
        if (messageText.HasValue && messageText.Value is { } text)
            text.Color = color;
        Transform.Position = screenPoint;
        StartRoutine(Fade(duration));
    }

    private IEnumerator Fade(float duration)
    {
        var speed = moveUpSpeed;
        var timer = duration;
        while (timer > 0f)
        {
            timer -= Time.UnscaledDeltaTime;
            Transform.Position += Transform.TransformDirection(Vector2.UnitY) * speed;
            speed = MathF.Max(0f, speed - Time.UnscaledDeltaTime * damping);
            if (messageText.HasValue && messageText.Value is { } text)
                text.Color = text.Color.WithAlpha(fadingCurve.Evaluate(timer / duration));
            yield return null;
        }
        ReturnToPool();
    }
}
