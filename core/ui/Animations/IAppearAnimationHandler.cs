namespace Lumenkit.Core;

/// <summary>
/// Animates an element's appearance from normalised time: the window manager calls it once per
/// frame with values from 0 upwards below 1 and finally once with exactly 1.
/// </summary>
public interface IAppearAnimationHandler
{
    /// <summary>Applies the showing state at <paramref name="timeNormalized"/> (0 the start, 1 fully shown).</summary>
    void ProcessShowing(float timeNormalized);

    /// <summary>Applies the hiding state at <paramref name="timeNormalized"/> (0 the start of hiding, 1 fully hidden).</summary>
    void ProcessHiding(float timeNormalized);
}
