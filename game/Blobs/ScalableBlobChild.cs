/*
 * Init records the decoration's local scale, and SetRadius multiplies that record by the capped
 * radius, so Init must run first.
 */
using System.Numerics;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>A decoration whose scale follows the radius it is given, up to <c>maxScale</c>.</summary>
public sealed class ScalableBlobChild : BlobChild
{
    [SerializeField] private float maxScale = 1f;

    [NonSerialized] private Vector2 scale;

    public float MaxScale
    {
        get => maxScale;
        set => maxScale = value;
    }

    public override void Init(int referencePointsCount, IReadOnlyList<Vector2> originalPoints, float mapping) =>
        scale = Transform.LocalScale;

    /// <summary>
    /// Starts from the recorded scale, so repeated calls don't compound; with maxScale 1, radius
    /// 0.5 halves it and 1.5 leaves it whole.
    /// </summary>
    public override void SetRadius(float radius, IReadOnlyList<Vector2> originalPoints, float mapping) =>
        Transform.LocalScale = scale * MathF.Min(maxScale, radius);
}
