using Engine.Assets;

namespace Platform.Store;

/// <summary>The products the desktop store sells, read from the content.</summary>
public class StoreCatalogue : DataAsset
{
    public const string DefaultAddress = "Configs/StoreCatalogue";

    public List<StoreProduct> products = new();

    /// <summary>The product with <paramref name="productId"/>, or null.</summary>
    public StoreProduct? Find(string? productId)
    {
        if (string.IsNullOrEmpty(productId))
            return null;
        foreach (var product in products)
            if (string.Equals(product.id, productId, StringComparison.Ordinal))
                return product;
        return null;
    }
}
