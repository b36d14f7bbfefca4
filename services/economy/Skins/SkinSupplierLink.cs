using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>A link to an asset that supplies skins.</summary>
[LinkFolder("Skins/Suppliers")]
public class SkinSupplierLink : LinkToScriptable<ISkinSupplier>
{
}
