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

    [NonSerialized] private ISoundManager? sounds;

    // Asked for once, at the first close: the jar is built with its level, before the level is loaded.
    public void PlayCloseSound() => (sounds ??= ModuleLookup.Require<ISoundManager>(this))?.PlayOnce(closeSound, SoundType.SFX, volume);
}
