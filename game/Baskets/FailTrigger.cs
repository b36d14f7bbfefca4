using Engine.Physics;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>The level's floor or pit: a blob that touches it disappears (back to its pool) and the level fails.</summary>
public sealed class FailTrigger : LevelListener<CustomLevelConfig, CustomLevelContext>, ITriggerHandler
{
    [NonSerialized] private ILevelContext? level;

    protected override void OnInit(ILevelContext context)
    {
        base.OnInit(context);
        level = context;
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        var blob = BlobCircle.BlobOf(other);
        if (blob is null)
            return;
        // Twelve ring points may enter in one step; the first returns the blob, the rest find it gone.
        if (blob.Active)
            blob.ReturnToPool();
        level?.Game?.FailLevel();
    }
}
