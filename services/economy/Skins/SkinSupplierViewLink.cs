using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>A link to an object template whose component presents a supplier.</summary>
public class SkinSupplierViewLink : LinkToPrefab<ISkinSupplierView>
{
}
