using System.Collections;
using System.Numerics;
using Engine.Graphics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Launches every blob that touches it along its own up direction at <see cref="force"/>, at most
/// once per blob within <see cref="minTimeBetweenJumps"/>, and dips its picture as it does.
/// </summary>
public sealed class Trampoline : Component, ITriggerHandler
{
    public float force = 5f;
    public float minTimeBetweenJumps = 5f;
    public float wobbleDistance = 0.25f;
    public Sprite? jumpSprite;
    public Sprite? regularSprite;
    public SpriteRenderer? mainSpriteRenderer;
    public AudioClipLink wobbleSound = Link.CreateNull<AudioClipLink>();
    public CustomAnimation wobbleAnimation = new();

    /// <summary>The last launch of each blob (one record per blob).</summary>
    [NonSerialized] public List<JumpRecord> jumpHistory = new();

    /// <summary>Where the picture rests, taken the first time the trampoline is switched on.</summary>
    [NonSerialized] public Vector2 defaultPos;

    [NonSerialized] private bool restKnown;
    [NonSerialized] private int bouncing;

    /// <summary>One launch: the game time it happened and the blob launched.</summary>
    public readonly record struct JumpRecord(double Time, Blob Blob);

    protected override void OnEnable()
    {
        // Taken once: a trampoline switched off mid-dip would otherwise rest at the dip.
        if (restKnown || mainSpriteRenderer is null)
            return;
        defaultPos = mainSpriteRenderer.Transform.LocalPosition;
        restKnown = true;
    }

    protected override void OnDisable()
    {
        bouncing = 0;
        if (mainSpriteRenderer is null || !restKnown)
            return;
        mainSpriteRenderer.Transform.LocalPosition = defaultPos;
        if (regularSprite is not null)
            mainSpriteRenderer.Sprite = regularSprite;
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        var blob = BlobCircle.BlobOf(other);
        if (blob is null)
            return;
        // The physics clock: the spacing of jumps is the same at any frame rate.
        var now = Time.PhysicsTime;
        var index = jumpHistory.FindIndex(r => ReferenceEquals(r.Blob, blob));
        if (index >= 0 && now - jumpHistory[index].Time < minTimeBetweenJumps)
            return;
        var record = new JumpRecord(now, blob);
        if (index >= 0)
            jumpHistory[index] = record;
        else
            jumpHistory.Add(record);
        ModuleLookup.Require<ISoundManager>(this)?.PlayOnce(wobbleSound, SoundType.SFX, 0.5f);
        Wobble();
        blob.Jump(Transform.TransformDirection(Vector2.UnitY) * force);
    }

    /// <summary>Dips the picture and brings it back, showing the jump pose meanwhile.</summary>
    public void Wobble()
    {
        if (mainSpriteRenderer is not null && SceneObject.ActiveInHierarchy)
            StartRoutine(Bounce(mainSpriteRenderer));
    }

    private IEnumerator Bounce(SpriteRenderer picture)
    {
        bouncing++;
        if (jumpSprite is not null)
            picture.Sprite = jumpSprite;
        var low = defaultPos + new Vector2(0f, -1f) * wobbleDistance;
        var duration = MathF.Max(wobbleAnimation.duration, 1e-4f);
        var curve = wobbleAnimation.curve;
        for (var t = 0f; t <= 1f; t += Time.DeltaTime / duration)
        {
            picture.Transform.LocalPosition = Vector2.Lerp(defaultPos, low, curve.Evaluate(t));
            yield return null;
        }
        for (var t = 0f; t <= 1f; t += Time.DeltaTime / duration)
        {
            picture.Transform.LocalPosition = Vector2.Lerp(low, defaultPos, curve.Evaluate(t));
            yield return null;
        }
        // Bounces overlap; the last one to end puts the regular picture back.
        if (--bouncing <= 0)
        {
            bouncing = 0;
            if (regularSprite is not null)
                picture.Sprite = regularSprite;
        }
        picture.Transform.LocalPosition = defaultPos;
    }
}
