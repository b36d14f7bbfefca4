using Engine.Physics;
using Engine.Platform;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The blob's face: it blinks now and then, and screams (eyes shut, mouth open, a pitched clip)
/// when the blob is hit hard or flies fast, or giggles when a basket counts it. Noises are at
/// least <c>minNoiseDuration</c> apart. Sits on the blob's root, whose body and audio source it uses.
/// </summary>
public sealed partial class BlobAnimation : Component, IBlobCollisionHandler
{
    [SerializeField] private float minBlinkDelay = 0.5f;
    [SerializeField] private float maxBlinkDelay = 1.5f;
    [SerializeField] private float blinkTime = 0.1f;
    [SerializeField] private float minPitch = 1.5f;
    [SerializeField] private float maxPitch = 2f;
    [SerializeField] private float yellVelocityThreshold = 6f;
    [SerializeField] private float yellImpulseThreshold = 1.2f;
    [SerializeField] private float minNoiseDuration = 1f;

    [NonSerialized] private float noiseDelay;
    [NonSerialized] private float eyesOpenTime;
    [NonSerialized] private float nextBlinkTime;
    [NonSerialized] private bool eyesOpened;
    [NonSerialized] private bool mouthOpened;
    [NonSerialized] private RigidBody? body;
    [NonSerialized] private float lastNoiseTime = float.NegativeInfinity;

    public bool EyesOpened => eyesOpened;

    public bool MouthOpened => mouthOpened;

    /// <summary>Game time of the last noise, in seconds.</summary>
    public float LastNoiseTime => lastNoiseTime;

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        CreateAudio();
    }

    /// <summary>A hard hit on anything but a basket makes the blob scream.</summary>
    public void HandleCollision(Blob blob, BlobCircle circle, Collision collision)
    {
        if (collision.ContactCount == 0 || collision.GetContact(0).NormalImpulse <= yellImpulseThreshold)
            return;
        if (collision.Collider.GetComponent<Basket>() is not null)
            return;
        MakeNoise(NoiseKind.Scream, affectPitch: true, volume: 0.2f);
    }

    /// <summary>The giggle of a blob a basket has counted.</summary>
    public void MakeHappyNoise() => MakeNoise(NoiseKind.Happy, affectPitch: false, volume: 0.1f);

    /// <summary>Plays a noise of the kind, unless the last one started less than the least gap ago.</summary>
    public void MakeNoise(NoiseKind kind, bool affectPitch, float volume)
    {
        var now = Now;
        if (now - lastNoiseTime < minNoiseDuration)
            return;
        lastNoiseTime = now;
        var pitch = affectPitch ? minPitch + (float)RandomNumbers.Shared.NextDouble() * (maxPitch - minPitch) : 1f;
        var length = PlayNoise(kind, pitch, volume);
        SetEyesOpened(false);
        SetMouthOpened(true);
        noiseDelay = length;
    }

    public void SetEyesOpened(bool opened)
    {
        eyesOpened = opened;
        ShowEyes(opened);
    }

    public void SetMouthOpened(bool opened)
    {
        mouthOpened = opened;
        ShowMouth(opened);
    }

    protected override void OnPhysicsStep()
    {
        if (body is not null && body.Velocity.LengthSquared() > yellVelocityThreshold * yellVelocityThreshold)
            MakeNoise(NoiseKind.Scream, affectPitch: true, volume: 0.2f);
    }

    protected override void OnUpdate()
    {
        var now = Now;
        if (noiseDelay > 0f)
        {
            noiseDelay -= Time.DeltaTime;
            if (noiseDelay <= 0f)
            {
                SetEyesOpened(true);
                SetMouthOpened(false);
            }
            // No blinking while a noise plays.
            return;
        }
        if (eyesOpened)
        {
            if (now < nextBlinkTime)
                return;
            eyesOpenTime = now + blinkTime;
            nextBlinkTime = now + blinkTime + minBlinkDelay + (float)RandomNumbers.Shared.NextDouble() * (maxBlinkDelay - minBlinkDelay);
            SetEyesOpened(false);
            return;
        }
        if (now >= eyesOpenTime)
            SetEyesOpened(true);
    }

    private static float Now => (float)Time.ScaledTime;
}
