namespace Platform.Ads;

/// <summary>
/// The desktop's advertising identifier: a desktop has no advertising service, so every request is
/// answered at once with no identifier and the reason, and callers fall back to the device's own id.
/// </summary>
public sealed class DesktopAdvertisingIdSource : IAdvertisingIdSource
{
    /// <summary>The error text every answer carries.</summary>
    public const string NotAvailableError = "advertising identifiers are not available on this platform";

    /// <summary>How many requests this source was asked.</summary>
    public int RequestCount { get; private set; }

    public void RequestAdvertisingId(Action<string, string> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        RequestCount++;
        answer("", NotAvailableError);
    }
}
