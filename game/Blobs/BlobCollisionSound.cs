using Engine.Physics;
using Engine.Timing;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The sound of a blob hitting something: played through the sound manager's effects channel,
/// louder for harder hits, at most one every 0.1 s and none below the impulse threshold.
/// </summary>
public sealed class BlobCollisionSound : AppListener, IBlobCollisionHandler
{
    /// <summary>The least time between two impact sounds, in seconds of game time.</summary>
    public const float MinGap = 0.1f;

    [SerializeField] private AudioClipLink sound = Link.CreateNull<AudioClipLink>();
    [SerializeField] private float volume = 0.5f;
    [SerializeField] private float impulseThreshold = 0.5f;

    [NonSerialized] private ISoundManager? soundManager;
    [NonSerialized] private float lastSoundTime = float.NegativeInfinity;

    public AudioClipLink Sound
    {
        get => sound;
        set => sound = value;
    }

    /// <summary>Volume per unit of normal impulse (clamped to 1).</summary>
    public float Volume
    {
        get => volume;
        set => volume = value;
    }

    /// <summary>The normal impulse below which a hit makes no sound.</summary>
    public float ImpulseThreshold
    {
        get => impulseThreshold;
        set => impulseThreshold = value;
    }

    protected override void OnAppInitialized() => soundManager = Require<ISoundManager>();

    public void HandleCollision(Blob blob, BlobCircle circle, Collision collision)
    {
        var now = (float)Time.ScaledTime;
        if (now - lastSoundTime < MinGap || collision.ContactCount == 0)
            return;
        var impulse = collision.GetContact(0).NormalImpulse;
        if (impulse < impulseThreshold || soundManager is null)
            return;
        lastSoundTime = now;
        soundManager.PlayOnce(sound, SoundType.SFX, Math.Clamp(volume * impulse, 0f, 1f));
    }
}
