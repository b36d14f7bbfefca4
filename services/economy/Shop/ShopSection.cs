using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A group of shop items a shop screen shows together, under one tab.</summary>
public class ShopSection : DataAsset
{
    /// <summary>Localisation key of the section's tab.</summary>
    public string nameKey = string.Empty;

    public List<ShopItemLink> items = new();
}
