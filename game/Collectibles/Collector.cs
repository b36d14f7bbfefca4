using Engine.Physics;
using Engine.Scenes;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The trigger of a pick-up: the first blob to touch it collects it, and every
/// <see cref="ICollectible"/> on the same object does its part, in component order. A pick-up
/// collects once per level instance; other colliders are ignored.
/// </summary>
public sealed class Collector : Component, ITriggerHandler
{
    [NonSerialized] public bool collected;

    [NonSerialized] private readonly List<ICollectible> parts = new();

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (collected || BlobCircle.BlobOf(other) is null)
            return;
        collected = true;
        parts.Clear();
        SceneObject.GetComponents(parts);
        foreach (var part in parts)
            part.Collect();
    }
}
