using Engine.Assets;

namespace Quillmoor.Core;

/// <summary>A label a shop screen shows on an item ("best value", "new"); its identity is all it has.</summary>
public class ShopItemTag : DataAsset
{
    /// <summary>Localisation key of the label's text.</summary>
    public string textKey = string.Empty;
}
