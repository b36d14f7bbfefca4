using Engine.Scenes;
using Engine.Timing;

namespace Quillmoor.Splotchjar;

/// <summary>Turns its object steadily in real time, so a waiting indicator moves even while game time stands still.</summary>
public sealed class LoadingSpinner : Component
{
    /// <summary>Degrees per second, clockwise.</summary>
    public float speed = 240f;

    protected override void OnUpdate() => Transform.LocalRotation -= speed * Time.UnscaledDeltaTime;
}
