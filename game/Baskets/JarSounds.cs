using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>The sounds of a jar: its lid closing, played on the effects channel.</summary>
public sealed class JarSounds : Component
{
    [SerializeField] private float volume = 0.5f;
    [SerializeField] private AudioClipLink closeSound = Link.CreateNull<AudioClipLink>();

    public AudioClipLink CloseSound
    {
        get => closeSound;
        set => closeSound = value;
    }

    public void PlayCloseSound() => App.Core?.GetModule<ISoundManager>()?.PlayOnce(closeSound, SoundType.SFX, volume);
}
