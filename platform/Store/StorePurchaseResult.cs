namespace Platform.Store;

/// <summary>How a purchase ended.</summary>
public enum StorePurchaseResult
{
    /// <summary>Paid; a receipt was written.</summary>
    Purchased = 0,

    /// <summary>The player cancelled on the purchase sheet.</summary>
    Cancelled = 1,

    /// <summary>The store could not complete it (payment declined, no connection).</summary>
    Failed = 2,

    /// <summary>The store does not sell the product.</summary>
    NotAvailable = 3,

    /// <summary>A non-consumable owned, or a subscription still running: nothing was charged.</summary>
    AlreadyOwned = 4,
}
