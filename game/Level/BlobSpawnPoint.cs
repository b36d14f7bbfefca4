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

    /// <summary>The radius the spawned blob gets, in world units.</summary>
    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    public override IPromise<Blob?> SpawnSkin(SkinLink skin)
    {
        var place = SpawnedView is { } shown ? shown.Transform.Position : Transform.Position;
        var promise = base.SpawnSkin(skin);
        promise.Done(blob =>
        {
            if (blob is null)
                return;
            var timer = App.Core?.Timer;
            if (timer is null)
            {
                Place(blob, place);
                return;
            }
            timer.WaitForFixedUpdate().Done(() => Place(blob, place));
        });
        return promise;
    }

    private void Place(Blob blob, System.Numerics.Vector2 place)
    {
        // The level may have gone, or the blob been replaced, in the step we waited.
        if (!blob.IsAlive || !blob.Active)
            return;
        blob.ShowAt(place, radius);
    }
}
