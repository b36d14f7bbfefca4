using System.Collections;
using System.Numerics;
using Engine.Physics;
using Engine.Timing;

namespace Quillmoor.Splotchjar;

// The blob's side of merging and bursting: the pull towards a merge target, swallowing another
// blob (which slides in, shrinks away and is parked off screen) and giving the swallowed ones back.
public partial class Blob
{
    /// <summary>Speed of the swallowing slide and shrink, in world units per second.</summary>
    private const float ConsumeSpeed = 3f;

    /// <summary>Where a swallowed blob waits until it is given back.</summary>
    private static readonly Vector2 ParkingPosition = new(-1000f, 0f);

    /// <summary>This blob swallows <paramref name="other"/> and grows by a third of its radius.</summary>
    public void Consume(Blob other)
    {
        other.SetConsumed(this);
        consumedBlobs.Add(other);
        Radius = radius + other.radius / 3f;
    }

    /// <summary>Swallowed by <paramref name="consumer"/>: kinematic and still, colliders off, sliding into it.</summary>
    public void SetConsumed(Blob consumer)
    {
        Consumed = true;
        SetKinematic(true);
        // A kinematic body keeps its velocity: the parked blob would drift away for good, and be
        // given back flying at whatever speed it was swallowed with.
        Stop();
        SetCollidersEnabled(false);
        consumingRoutine = StartRoutine(Consuming(consumer));
    }

    /// <summary>
    /// The swallowing animation: the blob slides towards its consumer while its scale shrinks from
    /// 2 × radius to nothing over radius / 3 seconds, then it is parked off screen at its own size.
    /// </summary>
    private IEnumerator Consuming(Blob consumer)
    {
        var c = radius;
        // Behind its consumer while it slides in.
        SetDrawDepth(consumer.DrawDepth + 0.1f);
        while (c > 0f)
        {
            var towards = consumer.RootBody.Position - RootBody.Position;
            if (towards != Vector2.Zero)
                Transform.Position += Transform.TransformDirection(Vector2.Normalize(towards) * Time.DeltaTime * ConsumeSpeed);
            c -= Time.DeltaTime * ConsumeSpeed;
            // The last pass can overshoot below zero; a mirrored blob would flash for a frame.
            Transform.LocalScale = Vector2.One * (2f * MathF.Max(c, 0f));
            yield return null;
        }
        Transform.LocalScale = Vector2.One * (2f * radius);
        Transform.Position = ParkingPosition;
        SetDrawDepth(0f);
        SetCollidersEnabled(true);
        consumingRoutine = null;
    }

    /// <summary>
    /// Gives back the swallowed blobs one per step of the walk, in the order they were swallowed:
    /// shrinks by a third of each one's radius (scale at once) and frees it. The list is emptied
    /// after the last.
    /// </summary>
    public IEnumerable<Blob> Burst()
    {
        if (consumedBlobs.Count == 0)
            yield break;
        foreach (var swallowed in consumedBlobs)
        {
            Radius = radius - swallowed.radius / 3f;
            Transform.LocalScale = targetScale;
            swallowed.Release();
            yield return swallowed;
        }
        consumedBlobs.Clear();
    }

    /// <summary>No longer swallowed: the animation stops, the bodies are dynamic, round and at rest, and the colliders on again.</summary>
    public void Release()
    {
        if (consumingRoutine is not null)
        {
            StopRoutine(consumingRoutine);
            consumingRoutine = null;
            SetDrawDepth(0f);
        }
        Consumed = false;
        SetKinematic(false);
        // Given back round and at rest: shrunk to nothing while swallowed, its ring came back bent.
        ApplyRadius(radius, immediately: false);
        // A blob freed in the middle of its swallow would otherwise keep its colliders off for good.
        SetCollidersEnabled(true);
        mergingBlob = null;
    }

    /// <summary>Every merging frequency seconds, an impulse of merging force × radius towards the target.</summary>
    private void Attract(Blob target)
    {
        mergingTimer += Time.FixedDeltaTime;
        if (mergingTimer < mergingFrequency)
            return;
        mergingTimer = 0f;
        var towards = target.RootBody.Position - RootBody.Position;
        if (towards == Vector2.Zero)
            return;
        RootBody.AddForce(Vector2.Normalize(towards) * mergingForce * radius, ForceMode.Impulse);
    }

    /// <summary>A blob handed out again starts free, whatever state it went back to its pool in.</summary>
    private void ResetMergeState()
    {
        if (consumingRoutine is not null)
            StopRoutine(consumingRoutine);
        consumingRoutine = null;
        SetDrawDepth(0f);
        Consumed = false;
        consumedBlobs.Clear();
        mergingBlob = null;
        mergingTimer = 0f;
        SetKinematic(false);
        SetCollidersEnabled(true);
    }

    private void Stop()
    {
        RootBody.Velocity = Vector2.Zero;
        foreach (var body in bodies)
            body.Velocity = Vector2.Zero;
    }

    private void SetKinematic(bool kinematic)
    {
        RootBody.IsKinematic = kinematic;
        foreach (var body in bodies)
            body.IsKinematic = kinematic;
    }

    private void SetCollidersEnabled(bool enabled)
    {
        foreach (var circle in circles)
            circle.Enabled = enabled;
        if (core is not null)
            core.Enabled = enabled;
    }
}
