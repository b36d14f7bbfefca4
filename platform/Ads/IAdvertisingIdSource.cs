namespace Platform.Ads;

/// <summary>
/// Where the device's advertising identifier comes from. A phone asks its advertising service and
/// answers later, possibly never; the answer is an identifier or, when there is none (tracking
/// limited, no service), the empty text and the reason.
/// </summary>
public interface IAdvertisingIdSource
{
    /// <summary>
    /// Asks for the identifier. <paramref name="answer"/> receives the identifier (empty when there
    /// is none) and an error text (empty when there is an identifier); it is called at most once, on
    /// the main thread, and may be called before this returns.
    /// </summary>
    void RequestAdvertisingId(Action<string, string> answer);
}
