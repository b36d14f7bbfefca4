using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>Plays an animation every time it is switched on.</summary>
public class AnimateOnEnable : Component
{
    public GenericAnimation genericAnimation = new();

    protected override void OnEnable() => genericAnimation.Animate();
}
