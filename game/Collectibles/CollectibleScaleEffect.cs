using System.Numerics;
using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>The look of a pick-up being taken: it scales away along its curve with a sound, then switches off.</summary>
public sealed class CollectibleScaleEffect : Component, ICollectible
{
    public CustomAnimation pickUpAnimation = new() { curve = Engine.Animation.AnimationCurve.Linear(0f, 1f, 1f, 0f), duration = 0.25f };
    public AudioClipLink collectSound = Link.CreateNull<AudioClipLink>();

    public void Collect()
    {
        pickUpAnimation.Animate(
            v => { if (IsAlive) Transform.LocalScale = Vector2.One * v; },
            () => { if (IsAlive) SceneObject.SetActive(false); });
        ModuleLookup.Require<ISoundManager>(this)?.PlayOnce(collectSound, SoundType.SFX, 1f);
    }
}
