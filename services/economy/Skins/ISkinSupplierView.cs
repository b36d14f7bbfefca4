using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>Marker of a pooled view that presents a collection's supplier.</summary>
public interface ISkinSupplierView : IView<SkinCollectionLink>
{
}
