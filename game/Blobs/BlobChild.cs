using System.Numerics;
using Engine.Scenes;

namespace Quillmoor.Splotchjar;

/// <summary>
/// A decoration of a blob (eyes, mouth, a hat) that rides on the deforming body. The blob calls
/// <see cref="Init"/> and <see cref="SetRadius"/> when it is built, <see cref="SetRadius"/> again
/// whenever its radius is applied, and <see cref="Process"/> every frame.
/// </summary>
public abstract class BlobChild : Component
{
    /// <summary>Once, when the blob is built, with the ring's rest points and the weight exponent.</summary>
    public virtual void Init(int referencePointsCount, IReadOnlyList<Vector2> originalPoints, float mapping)
    {
    }

    /// <summary>When the blob is built and whenever its radius is applied.</summary>
    public virtual void SetRadius(float radius, IReadOnlyList<Vector2> originalPoints, float mapping)
    {
    }

    /// <summary>Every frame, with the points' positions of this frame in the blob's own space.</summary>
    public virtual void Process(int referencePointsCount, IReadOnlyList<Vector2> currentLocalPoints)
    {
    }
}
