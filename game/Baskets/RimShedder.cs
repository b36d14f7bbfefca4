using System.Numerics;
using Engine.Physics;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Moves on the blobs that settle on a jar's walls. A soft blob landing on a wall's top can close
/// its ring over it, or hang by the top corner against the outside, threaded on the wall, where it
/// stays for good and nothing the player turns reaches it; no shape of the top keeps every blob
/// off (a slope, a rounded bead and a thicker wall all hold one in some place). A blob whose points
/// have stayed still in the zones of this object's triggers (the walls, a little beyond their
/// outsides and tops) for <see cref="BlobRestZone.RestTime"/> is thrown up clear of the wall and off towards
/// the side its middle is on: into the jar from the inner half, away from it from the outer.
/// Blobs the jar has counted are left alone.
/// </summary>
public sealed class RimShedder : BlobRestZone
{
    /// <summary>How fast a blob moved on goes sideways, in world units a second.</summary>
    public const float SideSpeed = 1.2f;

    /// <summary>How far above the top of the wall a blob moved on is thrown, in world units.</summary>
    public const float Clearance = 0.25f;

    [SerializeField] private float wallX;
    [SerializeField] private float wallTop;

    /// <summary>How far each wall's middle stands from the jar's middle, in the jar's units.</summary>
    public float WallX
    {
        get => wallX;
        set => wallX = value;
    }

    /// <summary>The height of the walls' highest edge above the jar's floor, in the jar's units.</summary>
    public float WallTop
    {
        get => wallTop;
        set => wallTop = value;
    }

    protected override void OnRest(Blob blob) => MoveOn(blob);

    private void MoveOn(Blob blob)
    {
        var local = Transform.InverseTransformPoint(blob.Transform.Position);
        var side = local.X < 0f ? -1f : 1f;
        // Outward from the wall's outer half, inward from its inner half.
        var away = MathF.Abs(local.X) > wallX ? side : -side;
        var rise = MathF.Max(wallTop + Clearance - (local.Y - blob.Radius), Clearance);
        var gravity = MathF.Abs(PhysicsWorld.Current.Gravity.Y);
        blob.Jump(new Vector2(away * SideSpeed, MathF.Sqrt(2f * gravity * rise)));
    }
}
