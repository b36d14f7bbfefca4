using System.Collections;
using Engine.Routines;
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

    /// <summary>How many physics steps after its arrival a blob is placed.</summary>
    public const int PlacingSteps = 2;

    /// <summary>
    /// Resolves once the blob asked for last has arrived (or could not be made); resolved when
    /// nothing was asked for. A blob template loads at once when a level was played before and
    /// only on a later frame the first time; the level waits for this, so its blobs are placed at
    /// the same moment of the level either way (at the second physics step after they arrive).
    /// </summary>
    public IPromise Spawned => spawning ?? Promise.Resolved();

    /// <summary>Resolves once the blob asked for last has been placed, <see cref="PlacingSteps"/> physics steps after it arrived (or could not be made).</summary>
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
            else if (SceneObject.ActiveInHierarchy)
                StartRoutine(PlaceAfterSteps(blob, place, placed));
            else
                Place(blob, place, placed);
            arrived.Resolve();
        });
        return promise;
    }

    /// <summary>
    /// Counted in steps from the arrival itself, not from a later frame: the level begins in the
    /// frame its blobs arrive, and its physics starts over with their placing the same number of
    /// steps later at any frame rate.
    /// </summary>
    private IEnumerator PlaceAfterSteps(Blob blob, System.Numerics.Vector2 place, Promise placed)
    {
        for (var i = 0; i < PlacingSteps; i++)
            yield return WaitForPhysicsStep.Instance;
        Place(blob, place, placed);
    }

    private void Place(Blob blob, System.Numerics.Vector2 place, Promise placed)
    {
        // The level may have gone, or the blob been replaced, in the step we waited.
        if (blob.IsAlive && blob.Active)
            blob.ShowAt(place, radius);
        placed.Resolve();
    }
}
