using Engine.Physics;

namespace Quillmoor.Splotchjar;

/// <summary>A component of a blob's template told of every collision of one of the blob's ring points.</summary>
public interface IBlobCollisionHandler
{
    void HandleCollision(Blob blob, BlobCircle circle, Collision collision);
}
