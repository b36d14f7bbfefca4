using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Shows the worn cup skin and fades its picture to <see cref="minAlpha"/> while blobs are in the
/// watched circle, so the player sees them through it. The circle is checked five times a second
/// of game time; the fade eases every frame.
/// </summary>
public sealed class Cup : SkinOwnerBehaviour<CupView>
{
    /// <summary>How often the watched circle is checked, in seconds of game time.</summary>
    public const float CheckInterval = 0.2f;

    public float minAlpha = 0.5f;
    public float fadeDuration = 0.5f;
    public Transform? trigger;
    public float triggerRadius = 0.5f;

    /// <summary>Kept for templates that name it; the faded picture is the skin view's.</summary>
    public SpriteRenderer? spriteToFade;

    [NonSerialized] public double checkTime = double.NegativeInfinity;
    [NonSerialized] public bool hasBlobsInside;

    // Every overlap is looked at, so walls or jars around the cup cannot hide a blob in it.
    private static readonly Predicate<Collider> IsBlob = c => c.GetComponent<BlobCircle>() is not null;

    protected override void OnPhysicsStep()
    {
        var now = Time.ScaledTime;
        if (now - checkTime < CheckInterval)
            return;
        checkTime = now;
        var centre = (trigger ?? Transform).Position;
        hasBlobsInside = PhysicsWorld.Current.AnyOverlapCircle(centre, triggerRadius, IsBlob);
    }

    protected override void OnUpdate()
    {
        if (SpawnedView?.SpriteToFade is not { } picture)
            return;
        var colour = picture.Color;
        var target = hasBlobsInside ? minAlpha : 1f;
        var step = fadeDuration > 0f ? Math.Clamp(Time.DeltaTime / fadeDuration, 0f, 1f) : 1f;
        picture.Color = colour.WithAlpha(colour.A + (target - colour.A) * step);
    }
}
