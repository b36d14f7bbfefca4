using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>
/// Every time it is switched on, hides the animation's object, waits <see cref="delay"/> seconds of
/// real time, then shows it and plays its animation. Switching it on again before the delay has
/// passed starts a second wait; both then fire.
/// </summary>
public class AppearDelay : Component
{
    /// <summary>Seconds of real time.</summary>
    public float delay = 1f;

    public GenericAnimation objectToAppear = new();

    protected override void OnEnable()
    {
        if (!objectToAppear.HasValue)
            return;
        objectToAppear.SetActive(false);
        // Without the timer (a small app of a test) the object appears at once.
        var timer = ModuleLookup.Optional<ITimer>();
        if (timer is null)
        {
            Appear();
            return;
        }
        timer.WaitForUnscaled(delay).Done(Appear);
    }

    private void Appear()
    {
        if (!objectToAppear.HasValue)
            return;
        objectToAppear.SetActive(true);
        objectToAppear.Animate();
    }
}
