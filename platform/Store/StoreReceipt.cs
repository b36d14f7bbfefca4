namespace Platform.Store;

/// <summary>Proof of one purchase, kept by the store.</summary>
public sealed class StoreReceipt
{
    public string productId = string.Empty;

    /// <summary>Unix seconds of the purchase.</summary>
    public long purchasedAt;

    /// <summary>Unix seconds at which a subscription ends; 0 for products that do not expire.</summary>
    public long expiresAt;
}
