namespace Platform.Store;

/// <summary>How a store product is owned.</summary>
public enum StoreProductKind
{
    /// <summary>Used up once granted; bought again and again.</summary>
    Consumable = 0,

    /// <summary>Owned for good once bought.</summary>
    NonConsumable = 1,

    /// <summary>Owned for a period; bought again once expired.</summary>
    Subscription = 2,
}
