using Engine.Assets;
using Engine.Audio;

namespace Lumenkit.Core;

/// <summary>
/// A sound of the content: a WAV file read into an <see cref="AudioClip"/>. The catalogue keeps one
/// asset per address while it is loaded, so every link to that address hands out the same clip.
/// </summary>
public sealed class AudioClipAsset : Asset
{
    public AudioClipAsset(AudioClip clip)
    {
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
        Name = clip.Name;
    }

    public AudioClip Clip { get; }
}
