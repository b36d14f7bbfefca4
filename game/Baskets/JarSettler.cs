using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Counts the blobs that come to rest inside a jar without reaching its count trigger, which fills
/// the lower part of the inside only: a blob lying on the blobs already in a jar, or wedged between
/// them and a wall, stays there for good otherwise, and the level neither completes nor fails. A
/// blob whose middle has lain still between the jar's walls and below their tops for
/// <see cref="BlobRestZone.RestTime"/> is counted as though it had fallen in, so it fills the jar or,
/// the jar being full already, fails the level. A blob hanging on the rim has its middle above the
/// walls' tops or beyond them and is left to the walls' own zones.
/// </summary>
public sealed class JarSettler : BlobRestZone
{
    [SerializeField] private float innerHalfWidth;
    [SerializeField] private float innerTop;

    /// <summary>How far each wall's inner face stands from the jar's middle, in the jar's units.</summary>
    public float InnerHalfWidth
    {
        get => innerHalfWidth;
        set => innerHalfWidth = value;
    }

    /// <summary>The height of the walls' inner top edges above the jar's floor, in the jar's units.</summary>
    public float InnerTop
    {
        get => innerTop;
        set => innerTop = value;
    }

    protected override void OnRest(Blob blob)
    {
        var local = Transform.InverseTransformPoint(blob.Transform.Position);
        if (MathF.Abs(local.X) < innerHalfWidth && local.Y < innerTop)
            Basket?.Take(blob);
    }
}
