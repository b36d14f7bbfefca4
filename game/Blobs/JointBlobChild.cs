using System.Numerics;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// A decoration that keeps its place on the deforming ring: its position is the weighted sum of
/// the points' positions plus its rest offsets from them, dominated by the nearest points.
/// </summary>
public sealed class JointBlobChild : BlobChild
{
    [SerializeField] private float frequency = 1f;

    [NonSerialized] private Vector2 anchor;
    [NonSerialized] private Vector2 originalAnchor;
    [NonSerialized] private Vector2[] offsets = Array.Empty<Vector2>();
    [NonSerialized] private float[] weights = Array.Empty<float>();
    [NonSerialized] private Vector2[] restPoints = Array.Empty<Vector2>();
    [NonSerialized] private readonly Vector2[] single = new Vector2[1];

    /// <summary>A factor on the weight exponent: 2 makes the nearest points dominate twice as steeply.</summary>
    public float Frequency
    {
        get => frequency;
        set => frequency = value;
    }

    /// <summary>The rest position for the current radius.</summary>
    public Vector2 Anchor => anchor;

    public ReadOnlySpan<float> Weights => weights;

    public override void Init(int referencePointsCount, IReadOnlyList<Vector2> originalPoints, float mapping)
    {
        anchor = originalAnchor = Transform.LocalPosition;
        weights = new float[Math.Max(referencePointsCount, 0)];
        offsets = new Vector2[Math.Max(referencePointsCount, 0)];
        CalculateWeight(referencePointsCount, originalPoints, mapping);
    }

    public override void SetRadius(float radius, IReadOnlyList<Vector2> originalPoints, float mapping)
    {
        anchor = originalAnchor * radius;
        CalculateWeight(originalPoints.Count, originalPoints, mapping);
    }

    public override void Process(int referencePointsCount, IReadOnlyList<Vector2> currentLocalPoints)
    {
        var position = Vector2.Zero;
        for (var i = 0; i < referencePointsCount; i++)
            position += weights[i] * (currentLocalPoints[i] + offsets[i]);
        Transform.LocalPosition = position;
    }

    private void CalculateWeight(int count, IReadOnlyList<Vector2> points, float mapping)
    {
        if (count <= 0)
            return;
        if (weights.Length != count)
        {
            weights = new float[count];
            offsets = new Vector2[count];
        }
        if (restPoints.Length != count)
            restPoints = new Vector2[count];
        for (var i = 0; i < count; i++)
            restPoints[i] = points[i];
        single[0] = anchor;
        // One vertex, the anchor: the blob's own weighting, with the decoration's steeper exponent.
        BlobGeometry.ComputeWeights(single, restPoints, frequency * mapping, offsets, weights);
    }
}
