using Engine.Physics;
using Engine.Timing;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Watches the blobs whose points lie in the triggers of this object and hands on each one that has
/// lain still there for <see cref="RestTime"/> of play, unless its jar has counted it: a blob that
/// stays still in a jar's zone stays so for good, and nothing the player turns reaches it.
/// </summary>
public abstract class BlobRestZone : LevelListener<CustomLevelConfig, CustomLevelContext>, ITriggerHandler
{
    /// <summary>How long a blob lies still before it is handed on, in seconds of game time.</summary>
    public const float RestTime = 1f;

    /// <summary>Below this speed, in world units a second, a blob counts as lying still.</summary>
    public const float StillSpeed = 0.05f;

    // A level holds a few blobs: lists in step, without allocating while they play.
    [NonSerialized] private readonly List<Blob> touching = new();
    [NonSerialized] private readonly List<int> contacts = new();
    [NonSerialized] private readonly List<float> stillFor = new();
    [NonSerialized] private Basket? basket;

    /// <summary>The jar the zone belongs to.</summary>
    protected Basket? Basket => basket;

    protected override void OnCreate() => basket = GetComponentInParent<Basket>();

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (BlobCircle.BlobOf(other) is not { } blob)
            return;
        var i = touching.IndexOf(blob);
        if (i >= 0)
        {
            contacts[i]++;
            return;
        }
        touching.Add(blob);
        contacts.Add(1);
        stillFor.Add(0f);
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (BlobCircle.BlobOf(other) is not { } blob)
            return;
        var i = touching.IndexOf(blob);
        if (i < 0)
            return;
        if (--contacts[i] > 0)
            return;
        touching.RemoveAt(i);
        contacts.RemoveAt(i);
        stillFor.RemoveAt(i);
    }

    protected override void OnPhysicsStep()
    {
        if (Context is not { IsPlaying: true })
            return;
        for (var i = 0; i < touching.Count; i++)
        {
            var blob = touching[i];
            if (!blob.Active || blob.Consumed || basket?.BlobsInside.Contains(blob) == true
                || blob.RootBody.Velocity.Length() >= StillSpeed)
            {
                stillFor[i] = 0f;
                continue;
            }
            stillFor[i] += Time.FixedDeltaTime;
            if (stillFor[i] < RestTime)
                continue;
            stillFor[i] = 0f;
            OnRest(blob);
            // Handing a blob on may end the level, and the level its zones with it.
            if (Context is not { IsPlaying: true })
                return;
        }
    }

    /// <summary>Moves on, or settles, <paramref name="blob"/>, which has lain still in the zone for <see cref="RestTime"/>.</summary>
    protected abstract void OnRest(Blob blob);
}
