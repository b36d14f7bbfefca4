using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Gathers the blobs below it into one and bursts them apart again. The events behind its links
/// start a gathering pass, burst every blob, or end the attraction; the player bursts a blob by
/// pressing on it, wobbles them all with W and gathers them while holding Space.
/// </summary>
/// <remarks>
/// The free blobs are gathered from below the merger whenever they are needed, so blobs that a
/// spawn point makes after the merger started take part, and blobs that went back to their pool
/// drop out. The walk order of the sets (insertion order) decides the tie-breaks.
/// </remarks>
public sealed partial class BlobMerger : Component
{
    [SerializeField] private GlobalEventLink assemble = Link.CreateNull<GlobalEventLink>();
    [SerializeField] private GlobalEventLink burst = Link.CreateNull<GlobalEventLink>();
    [SerializeField] private GlobalEventLink stopAssemble = Link.CreateNull<GlobalEventLink>();

    /// <summary>How far apart the released blobs are placed, in released-blob radii from the centre.</summary>
    private const float BurstSpacing = 2f;

    [NonSerialized] private readonly InsertionOrderedSet<Blob> blobs = new();
    [NonSerialized] private readonly InsertionOrderedSet<Blob> consumedBlobs = new();
    [NonSerialized] private readonly InsertionOrderedSet<Blob> buffer = new();
    [NonSerialized] private readonly List<Blob> scratch = new();
    [NonSerialized] private GlobalEventHandler? assembleHandler;
    [NonSerialized] private GlobalEventHandler? burstHandler;
    [NonSerialized] private GlobalEventHandler? stopAssembleHandler;

    public GlobalEventLink AssembleEvent
    {
        get => assemble;
        set => assemble = value;
    }

    public GlobalEventLink BurstEvent
    {
        get => burst;
        set => burst = value;
    }

    public GlobalEventLink StopAssembleEvent
    {
        get => stopAssemble;
        set => stopAssemble = value;
    }

    /// <summary>The free blobs the merger manages, gathered now.</summary>
    public IReadOnlyCollection<Blob> Blobs
    {
        get
        {
            GatherBlobs();
            return blobs;
        }
    }

    protected override void OnStart()
    {
        assembleHandler = Assemble;
        burstHandler = BurstAll;
        stopAssembleHandler = StopAssemble;
        assemble.AddListener(assembleHandler);
        burst.AddListener(burstHandler);
        stopAssemble.AddListener(stopAssembleHandler);
        blobs.Clear();
        GatherBlobs();
    }

    protected override void OnDestroy()
    {
        if (assembleHandler is not null)
            assemble.RemoveListener(assembleHandler);
        if (burstHandler is not null)
            burst.RemoveListener(burstHandler);
        if (stopAssembleHandler is not null)
            stopAssemble.RemoveListener(stopAssembleHandler);
    }

    /// <summary>
    /// One gathering pass: each free blob is pulled towards its nearest free neighbour, and two that
    /// overlap merge, the bigger swallowing the smaller (with equal radii, the blob of the inner
    /// walk swallows the one of the outer walk). Each blob merges at most once a pass.
    /// </summary>
    public void Assemble()
    {
        GatherBlobs();
        foreach (var a in blobs)
        {
            if (a.Consumed)
                continue;
            Blob? nearest = null;
            var best = float.MaxValue;
            foreach (var b in blobs)
            {
                if (ReferenceEquals(a, b) || b.Consumed)
                    continue;
                var d = Vector2.Distance(a.Transform.Position, b.Transform.Position);
                if (d < best)
                {
                    best = d;
                    nearest = b;
                }
                if (d <= a.Radius + b.Radius)
                {
                    if (a.Radius <= b.Radius)
                        b.Consume(a);
                    else
                        a.Consume(b);
                    if (a.Consumed)
                        consumedBlobs.Add(a);
                    if (b.Consumed)
                        consumedBlobs.Add(b);
                    break;
                }
            }
            a.SetMergingBlob(nearest);
        }
        if (consumedBlobs.Count == 0)
            return;
        foreach (var swallowed in consumedBlobs)
            blobs.Remove(swallowed);
        consumedBlobs.Clear();
    }

    /// <summary>
    /// Bursts <paramref name="blob"/>: it gives back what it swallowed, and the released blobs are
    /// placed on a circle of 2 × its new radius around it, the first straight above, the others
    /// clockwise at equal angles. A blob that swallowed nothing stays as it is.
    /// </summary>
    public void Burst(Blob blob)
    {
        buffer.Clear();
        foreach (var released in blob.Burst())
            buffer.Add(released);
        var k = buffer.Count;
        if (k == 0)
            return;
        var r = blob.Radius;
        var centre = blob.Transform.Position;
        for (var i = 0; i < k; i++)
        {
            var degrees = 360f * i / k;
            var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
            var released = buffer[i];
            released.Transform.Position = centre + BurstSpacing * r * new Vector2(sin, cos);
            blobs.Add(released);
        }
    }

    /// <summary>Bursts every free blob once (blobs released on the way are not burst in the same call).</summary>
    public void BurstAll()
    {
        GatherBlobs();
        blobs.CopyTo(scratch);
        foreach (var blob in scratch)
            Burst(blob);
        scratch.Clear();
    }

    /// <summary>No free blob is pulled any longer.</summary>
    public void StopAssemble()
    {
        GatherBlobs();
        foreach (var blob in blobs)
            blob.SetMergingBlob(null);
    }

    /// <summary>
    /// Brings the set up to date with the blobs below: blobs that left (back in their pool) drop
    /// out, and handed-out blobs not yet known join at the end unless they are swallowed.
    /// </summary>
    private void GatherBlobs()
    {
        scratch.Clear();
        blobs.CopyTo(scratch);
        foreach (var known in scratch)
            if (!known.IsAlive || !known.Active || !known.Transform.IsChildOf(Transform))
                blobs.Remove(known);
        scratch.Clear();
        SceneObject.GetComponentsInChildren(scratch);
        foreach (var found in scratch)
            if (found.Active && !found.Consumed)
                blobs.Add(found);
        scratch.Clear();
    }
}
