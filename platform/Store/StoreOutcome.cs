namespace Platform.Store;

/// <summary>What the desktop store answers once the player confirmed a purchase; tests choose it.</summary>
public enum StoreOutcome
{
    /// <summary>The purchase goes through.</summary>
    Success = 0,

    /// <summary>As if the player closed the purchase sheet.</summary>
    Cancel = 1,

    /// <summary>The store reports an error.</summary>
    Failure = 2,

    /// <summary>The purchase waits (a payment being approved) until <see cref="DesktopStore.SettlePending"/>.</summary>
    Pending = 3,
}
