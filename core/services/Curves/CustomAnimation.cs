using Engine.Animation;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>A curve and a duration embedded in a component that animates something over game time.</summary>
public class CustomAnimation
{
    /// <summary>Maps the animation's progress (0 to 1) to the value handed on; a straight line by default.</summary>
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Seconds of scaled game time.</summary>
    public float duration = 1f;

    /// <summary>
    /// Calls <paramref name="handler"/> with the curve's value at 0, then once per frame as the
    /// progress grows by the scaled frame time over <see cref="duration"/>, and finally at exactly 1;
    /// then <paramref name="onFinish"/>, once. A game time scale of 0 holds the animation.
    /// </summary>
    /// <returns>The timer's promise, resolved after the last call.</returns>
    /// <exception cref="InvalidOperationException">The application has no timer module.</exception>
    public IPromise Animate(Action<float> handler, Action? onFinish = null)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var timer = ModuleLookup.Optional<ITimer>() ?? throw new InvalidOperationException("A custom animation needs the timer module.");
        var shape = curve ?? AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // The timer's last steps may both sit at 1; the finish handler follows the very last one only.
        var run = timer.Evaluate(Math.Max(duration, 0f), t => handler(shape.Evaluate(t)));
        if (onFinish is not null)
            run.Done(onFinish);
        return run;
    }
}
