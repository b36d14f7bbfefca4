using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>Skins that are obtained the same way, in display order.</summary>
[PrewarmAsset]
public class SkinCollection : DataAsset
{
    public List<SkinLink> skins = new();

    /// <summary>How a random skin of the collection is obtained; empty means no random roll.</summary>
    public SkinSupplierLink supplier = new();

    /// <summary>When set, the selector hides the supplier once no random skin is left.</summary>
    public bool canUnlockRandomSkin = true;
}
