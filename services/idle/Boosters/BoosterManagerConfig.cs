using Engine.Assets;
using Quillmoor.Core;

namespace Quillmoor.Core.Boosters;

/// <summary>The idle game's booster settings; the manager only hands them out.</summary>
public class BoosterManagerConfig : DataAsset
{
    /// <summary>The shop items that grant boosters for a watched advertisement.</summary>
    public List<ShopItemLink> boostersForAds = new();

    /// <summary>The boosters offered as chips.</summary>
    public List<BoosterConfigLink> chipBoosters = new();
}
