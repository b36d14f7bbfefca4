using Engine.Scenes;

namespace Quillmoor.FundsCollector;

/// <summary>
/// The pick-up for 3D trigger volumes. The game's physics is 2D and raises no 3D trigger events, so
/// a host with 3D volumes reports entries through <see cref="OnTriggerEnter"/>.
/// </summary>
public class FundsCollectorTrigger : BaseFundsCollectorTrigger
{
    /// <summary>An object entered the pick-up's 3D trigger volume.</summary>
    public void OnTriggerEnter(SceneObject other) => TryCollect(other);
}
