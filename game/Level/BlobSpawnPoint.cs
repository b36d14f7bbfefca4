using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.SkinManager;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Where a blob enters the level: shows the blob of the equipped blob skin at this point with
/// <c>radius</c>, and replaces it where it is (not back here) when another skin is equipped.
/// </summary>
public sealed class BlobSpawnPoint : SkinOwnerBehaviour<Blob>
{
    [SerializeField] private float radius = 0.3f;

    [NonSerialized] private Promise? spawning;
    [NonSerialized] private Promise? placing;

    /// <summary>The radius the spawned blob gets, in world units.</summary>
    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    /// <summary>
    /// Resolves once the blob asked for last has arrived (or could not be made); resolved when
    /// nothing was asked for. A blob template loads at once when a level was played before and
    /// only on a later frame the first time; the level waits for this, so its blobs are placed at
    /// the same moment of the level either way (at the first physics step after they arrive).
    /// </summary>
    public IPromise Spawned => spawning ?? Promise.Resolved();

    /// <summary>Resolves once the blob asked for last has been placed, at the physics step after it arrived (or could not be made).</summary>
    public IPromise Placed => placing ?? Promise.Resolved();

    public override IPromise<Blob?> SpawnSkin(SkinLink skin)
    {
        var place = SpawnedView is { } shown ? shown.Transform.Position : Transform.Position;
        var arrived = spawning = Promise.Create();
        var placed = placing = Promise.Create();
        var promise = base.SpawnSkin(skin);
        promise.Done(blob =>
        {
            if (blob is null)
                placed.Resolve();
            else if (App.Core?.Timer is { } timer)
                timer.WaitForFixedUpdate().Done(() => Place(blob, place, placed));
            else
                Place(blob, place, placed);
            arrived.Resolve();
        });
        return promise;
    }

    private void Place(Blob blob, System.Numerics.Vector2 place, Promise placed)
    {
        // The level may have gone, or the blob been replaced, in the step we waited.
        if (blob.IsAlive && blob.Active)
            blob.ShowAt(place, radius);
        placed.Resolve();
    }
}
