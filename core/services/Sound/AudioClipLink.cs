using Engine.Audio;
using Engine.Logging;

namespace Lumenkit.Core;

/// <summary>A link to a sound of the content, played through the sound manager.</summary>
[LinkFolder("Sounds")]
public class AudioClipLink : LinkTo<AudioClipAsset>
{
    [NonSerialized]
    private ISoundManager? soundManager;

    /// <summary>Plays the clip once on the <paramref name="type"/> channel; an empty link plays nothing, silently.</summary>
    public void PlayOnce(SoundType type, float volume = 1f)
    {
        if (CanPlay())
            soundManager!.PlayOnce(this, type, volume);
    }

    /// <summary>Loops the clip on the <paramref name="type"/> channel until it is stopped.</summary>
    public void PlayLoop(SoundType type, float volume = 1f)
    {
        if (CanPlay())
            soundManager!.PlayLoop(this, type, volume);
    }

    /// <summary>False for an empty link, and (with an error, every time) while no sound module exists.</summary>
    public bool CanPlay()
    {
        if (IsEmpty)
            return false;
        // A link has no set-up of its own; it says below, once per play, what it cannot play.
        soundManager ??= ModuleLookup.Optional<ISoundManager>();
        if (soundManager is not null)
            return true;
        EngineLog.Error("ISoundManager module not found. Cannot play audio clip: <b>" + GetPath() + "</b>");
        return false;
    }

    /// <summary>Calls <paramref name="result"/> with the clip once it is loaded (at once when it is); a failed load calls nothing.</summary>
    public void LoadClip(Action<AudioClip?> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        Load(asset => result(asset?.Clip));
    }
}
