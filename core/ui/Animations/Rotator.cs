using Engine.Scenes;
using Engine.Timing;

namespace Lumenkit.Core;

/// <summary>Turns its object at a constant rate of real time, so a paused game's spinner keeps turning.</summary>
public class Rotator : Component
{
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float speed = 360f;

    protected override void OnUpdate() => Transform.Rotate(speed * Time.UnscaledDeltaTime);
}
