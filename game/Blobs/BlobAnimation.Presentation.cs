using Engine.Audio;
using Engine.Graphics;
using Engine.Platform;
using Engine.Rendering;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

// What the face shows and plays: the sprites of the eyes and the mouth, and the noises.
public sealed partial class BlobAnimation
{
    [SerializeField] private Sprite? openedEye;
    [SerializeField] private Sprite? closedEye;
    [SerializeField] private Sprite? openedMouth;
    [SerializeField] private Sprite? closedMouth;
    [SerializeField] private SpriteRenderer? mouth;
    [SerializeField] private SpriteRenderer? eyeLeft;
    [SerializeField] private SpriteRenderer? eyeRight;
    [SerializeField] private AudioClipLink[] screamSounds = Array.Empty<AudioClipLink>();
    [SerializeField] private AudioClipLink[] happySounds = Array.Empty<AudioClipLink>();

    /// <summary>How long a noise shuts the eyes when its clip has not loaded (or there is none), in seconds.</summary>
    private const float SilentNoiseLength = 0.4f;

    [NonSerialized] private AudioSource? audioSource;
    [NonSerialized] private readonly List<AudioClip> screams = new();
    [NonSerialized] private readonly List<AudioClip> giggles = new();

    /// <summary>The renderers of the face and the pictures they switch between; set on the template.</summary>
    public void SetFace(SpriteRenderer left, SpriteRenderer right, SpriteRenderer mouthRenderer,
        Sprite eyeOpen, Sprite eyeShut, Sprite mouthOpen, Sprite mouthShut)
    {
        eyeLeft = left;
        eyeRight = right;
        mouth = mouthRenderer;
        openedEye = eyeOpen;
        closedEye = eyeShut;
        openedMouth = mouthOpen;
        closedMouth = mouthShut;
    }

    /// <summary>The sounds of the two kinds of noise; set on the template, loaded when the blob is made.</summary>
    public void SetSounds(AudioClipLink[] scream, AudioClipLink[] happy)
    {
        screamSounds = scream;
        happySounds = happy;
    }

    /// <summary>The audio source the noises play on.</summary>
    public AudioSource? AudioSource => audioSource;

    private void CreateAudio()
    {
        audioSource = GetComponent<AudioSource>();
        Load(screamSounds, screams);
        Load(happySounds, giggles);
    }

    private static void Load(AudioClipLink[] links, List<AudioClip> into)
    {
        foreach (var link in links)
            link.LoadClip(clip =>
            {
                if (clip is not null)
                    into.Add(clip);
            });
    }

    /// <summary>Plays a random clip of the kind on the blob's own source; returns its length in seconds.</summary>
    private float PlayNoise(NoiseKind kind, float pitch, float volume)
    {
        var clips = kind == NoiseKind.Scream ? screams : giggles;
        if (audioSource is null || clips.Count == 0)
            return SilentNoiseLength;
        var clip = clips[RandomNumbers.Shared.Next(clips.Count)];
        audioSource.Volume = volume;
        audioSource.Clip = clip;
        audioSource.Pitch = pitch;
        audioSource.Play();
        return clip.Length;
    }

    private void ShowEyes(bool opened)
    {
        var sprite = opened ? openedEye : closedEye;
        if (eyeLeft is not null)
            eyeLeft.Sprite = sprite;
        if (eyeRight is not null)
            eyeRight.Sprite = sprite;
    }

    private void ShowMouth(bool opened)
    {
        if (mouth is not null)
            mouth.Sprite = opened ? openedMouth : closedMouth;
    }
}
