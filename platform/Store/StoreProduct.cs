namespace Platform.Store;

/// <summary>A product of the store's catalogue.</summary>
public sealed class StoreProduct
{
    public string id = string.Empty;

    public StoreProductKind type;

    /// <summary>The price as the store shows it ("$0.99").</summary>
    public string price = string.Empty;

    /// <summary>For subscriptions: how long one purchase lasts, in seconds.</summary>
    public long periodSeconds;
}
