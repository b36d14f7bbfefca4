namespace Platform.Cloud;

/// <summary>Carries one call's JSON to the back end and its reply back.</summary>
public interface ICloudTransport
{
    /// <summary>
    /// Sends <paramref name="body"/> to <paramref name="address"/>. Throws when nothing came back
    /// (the connection failed, or <paramref name="cancellation"/> fired); a reply of any status is returned.
    /// </summary>
    Task<CloudTransportReply> SendAsync(Uri address, byte[] body, string? sessionTicket, CancellationToken cancellation);
}
