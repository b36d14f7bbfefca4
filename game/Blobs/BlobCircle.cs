using Engine.Physics;
using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Sits on every ring point of a blob. Level objects recognise a blob by finding this component
/// on the collider that touched them; the point's collisions are handed to the blob.
/// </summary>
public sealed class BlobCircle : Component, ICollisionHandler
{
    [SerializeField] private int index;

    /// <summary>The blob the point belongs to.</summary>
    public Blob? Blob { get; set; }

    /// <summary>The point's place in the ring.</summary>
    public int Index => index;

    public void SetUp(Blob blob, int pointIndex)
    {
        Blob = blob;
        index = pointIndex;
    }

    /// <summary>The blob whose point <paramref name="collider"/> is, or null for any other collider.</summary>
    public static Blob? BlobOf(Collider? collider) => collider?.GetComponent<BlobCircle>()?.Blob;

    void ICollisionHandler.OnCollisionEnter(Collision collision) => Blob?.ProcessCollision(this, collision);
}
