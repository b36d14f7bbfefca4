using System.Numerics;
using Engine.Physics;
using Engine.Timing;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Moves on the blobs that settle on a jar's walls. A soft blob landing on a wall's top can close
/// its ring over it, or hang by the top corner against the outside, threaded on the wall, where it
/// stays for good and nothing the player turns reaches it; no shape of the top keeps every blob
/// off (a slope, a rounded bead and a thicker wall all hold one in some place). A blob whose points
/// have stayed still in the zones of this object's triggers (the walls, a little beyond their
/// outsides and tops) for <see cref="RestTime"/> is thrown up clear of the wall and off towards
/// the side its middle is on: into the jar from the inner half, away from it from the outer.
/// Blobs the jar has counted are left alone.
/// </summary>
public sealed class RimShedder : LevelListener<CustomLevelConfig, CustomLevelContext>, ITriggerHandler
{
    /// <summary>How long a blob lies still on a wall before it is moved on, in seconds of game time.</summary>
    public const float RestTime = 1f;

    /// <summary>Below this speed, in world units a second, a blob counts as lying still.</summary>
    public const float StillSpeed = 0.05f;

    /// <summary>How fast a blob moved on goes sideways, in world units a second.</summary>
    public const float SideSpeed = 1.2f;

    /// <summary>How far above the top of the wall a blob moved on is thrown, in world units.</summary>
    public const float Clearance = 0.25f;

    [SerializeField] private float wallX;
    [SerializeField] private float wallTop;

    // A level holds a few blobs: lists in step, without allocating while they play.
    [NonSerialized] private readonly List<Blob> touching = new();
    [NonSerialized] private readonly List<int> contacts = new();
    [NonSerialized] private readonly List<float> stillFor = new();
    [NonSerialized] private Basket? basket;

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
            MoveOn(blob);
        }
    }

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
