using Engine.Scenes;

namespace Quillmoor.FundsCollector;

/// <summary>Marks an object that collects the funds of the funds-collector triggers it touches (every point of a blob carries one).</summary>
public sealed class FundsCollectorReceiver : Component
{
}
