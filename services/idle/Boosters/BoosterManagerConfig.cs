using Engine.Assets;

namespace Quillmoor.Core.Boosters;

/// <summary>The idle game's booster settings; the manager only hands them out.</summary>
public class BoosterManagerConfig : DataAsset
{
    /// <summary>The boosters offered as chips.</summary>
    public List<BoosterConfigLink> chipBoosters = new();
}
