using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Sends a blob that enters it to <see cref="exit"/>'s centre, on along the exit's up direction
/// at the speed it came in with.
/// </summary>
public sealed class Teleport : Component, ITriggerHandler
{
    /// <summary>Where blobs arrive when this teleport is the exit.</summary>
    public Transform? center;

    /// <summary>Where blobs entering this teleport are sent.</summary>
    public Teleport? exit;

    /// <summary>How many blobs this teleport has sent on since it was made.</summary>
    public int BlobsSent { get; private set; }

    /// <summary>Where an arriving blob appears: the centre, or the teleport itself without one.</summary>
    public Vector2 ArrivalPoint => (center ?? Transform).Position;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        var blob = BlobCircle.BlobOf(other);
        if (blob is not null)
            TeleportRoutine(blob);
    }

    /// <summary>Moves the whole blob at once (its points keep their shape) and sends it on.</summary>
    public void TeleportRoutine(Blob blob)
    {
        ArgumentNullException.ThrowIfNull(blob);
        if (exit is null || !blob.Active)
            return;
        var speed = blob.RootBody.Velocity.Length();
        // The points are children of the root: moving it carries them rigidly, each body woken by its move.
        blob.Transform.Position = exit.ArrivalPoint;
        blob.RootBody.WakeUp();
        foreach (var body in blob.PointBodies)
            body.WakeUp();
        blob.Jump(exit.Transform.TransformDirection(Vector2.UnitY) * speed);
        BlobsSent++;
    }
}
