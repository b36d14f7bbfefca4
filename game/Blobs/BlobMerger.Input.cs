using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using EngineInput = Engine.Input.Input;

namespace Quillmoor.Splotchjar;

// The player's side of the merger, read every physics step: presses are latched until the step,
// so a press lands whatever the physics step does.
public sealed partial class BlobMerger
{
    /// <summary>The push of the W key, along straight up.</summary>
    private const float WobbleForce = 20f;

    [NonSerialized] private readonly Collider[] pressed = new Collider[4];

    protected override void OnPhysicsStep()
    {
        if (EngineInput.GetKeyDown(Key.W))
        {
            GatherBlobs();
            foreach (var blob in blobs)
                blob.Wobble(Vector2.UnitY, WobbleForce);
        }
        if (EngineInput.GetMouseButtonDown(MouseButton.Left) && BlobUnderPointer() is { } target)
            Burst(target);
        if (EngineInput.GetKey(Key.Space))
            Assemble();
    }

    /// <summary>The blob one of whose points lies under the pointer, or null.</summary>
    private Blob? BlobUnderPointer()
    {
        var camera = Camera.Main;
        if (camera is null)
            return null;
        var point = camera.ScreenToWorld(EngineInput.MousePosition);
        var count = PhysicsWorld.Current.OverlapPoint(point, pressed);
        Blob? found = null;
        for (var i = 0; i < count; i++)
        {
            // Triggers and platforms may overlap the same point; the first blob point counts.
            found ??= BlobCircle.BlobOf(pressed[i]);
            pressed[i] = null!;
        }
        return found;
    }
}
