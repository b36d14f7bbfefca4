using Engine.Assets;

namespace Quillmoor.Core.Boosters;

/// <summary>What boosters raise (a production speed, say), known by its link.</summary>
public class BoosterTarget : DataAsset
{
}
