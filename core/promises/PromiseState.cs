namespace Lumenkit.Promises;

/// <summary>Where a promise stands. The names appear in the misuse messages of the log.</summary>
public enum PromiseState
{
    /// <summary>Not settled yet; callbacks are collected.</summary>
    Pending = 0,

    /// <summary>Settled with success.</summary>
    Resolved = 1,

    /// <summary>Settled with failure.</summary>
    Rejected = 2,
}
