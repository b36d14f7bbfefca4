using Engine.Physics;

namespace Quillmoor.FundsCollector;

/// <summary>A pick-up collected when a receiver's collider enters its 2D trigger.</summary>
public class FundsCollectorTrigger2D : BaseFundsCollectorTrigger, ITriggerHandler
{
    void ITriggerHandler.OnTriggerEnter(Collider other) => TryCollect(other.SceneObject);
}
